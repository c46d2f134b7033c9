/*
 * Holds the CSS that PageFrame writes into each document and HtmlPage hashes for the content
 * security policy. Both read the same constant, so an edit here changes the element and its
 * allowed hash together. The markup builders and the watch script refer to these rules by class
 * name and id, so renaming a selector means changing them too.
 */
namespace BlockPuzzle.Server.Web;

/// <summary>The pages' one style sheet, inline: dark like the game, one column on a phone, the board's colours the game's.</summary>
public static class PageStyle
{
    /// <summary>
    /// A slot's five columns match the 5 x 5 grid that WatchPage.Mini emits and WatchScript
    /// indexes. With border-box sizing, its 84px less 8px of padding and four 2px gaps leaves 68px,
    /// or 13.6px a cell. Classes c0 to c7 colour both board cells and piece cells, the digit coming
    /// from GameFrames.Digit. Labels are moved off screen rather than hidden, which keeps them
    /// available to screen readers. At 520px and below, elements marked wide disappear and the item
    /// and watch columns narrow.
    /// </summary>
    public const string Css = """
        :root{color-scheme:dark}
        *{box-sizing:border-box}
        body{margin:0;background:#161b2e;color:#f5f6fa;font:16px/1.45 system-ui,-apple-system,"Segoe UI",Roboto,"Noto Sans KR","Nanum Gothic",sans-serif}
        header,main,footer{max-width:760px;margin:0 auto;padding:10px 16px}
        h1{font-size:1.45rem;margin:6px 0 2px;color:#ffd32a}
        .sub,footer{color:#9aa5c8;font-size:.9rem}
        .sub{margin:0}
        footer{margin-top:12px}
        a{color:#74b9ff}
        form{display:flex;gap:8px;margin:14px 0}
        label{position:absolute;left:-9999px}
        input[type=search]{flex:1;min-width:0;padding:10px 12px;border-radius:8px;border:1px solid #5b6b9a;background:#232a3d;color:inherit;font:inherit}
        button{padding:10px 14px;border-radius:8px;border:0;background:#2ecc71;color:#0f2a1b;font:inherit;font-weight:600;cursor:pointer}
        button.plain{background:#2b3350;color:#f5f6fa}
        table{width:100%;border-collapse:collapse;table-layout:fixed}
        th,td{padding:9px 6px;border-bottom:1px solid #2a3147;text-align:left;overflow:hidden;text-overflow:ellipsis;white-space:nowrap}
        th{color:#9aa5c8;font-size:.8rem;font-weight:600;text-transform:uppercase;letter-spacing:.04em}
        .n{text-align:right;font-variant-numeric:tabular-nums}
        .rank{width:3.2em}.score{width:6.5em}.items{width:5.5em}.moves{width:5.5em}.watch{width:5.5em;text-align:right}
        .mark{color:#2ecc71}
        .empty{color:#9aa5c8;padding:24px 0}
        .stage{display:flex;flex-wrap:wrap;gap:16px;justify-content:center;align-items:flex-start;margin-top:10px}
        .board{display:grid;grid-template-columns:repeat(10,1fr);gap:3px;width:min(100%,420px);aspect-ratio:1;padding:6px;background:#1c2238;border-radius:12px}
        .cell{border-radius:4px;background:#232a3d}
        .pieces{display:grid;grid-template-columns:repeat(3,84px);gap:8px}
        .pieces p{grid-column:1/-1;margin:4px 0 0;color:#9aa5c8;font-size:.8rem}
        .slot{display:grid;grid-template-columns:repeat(5,1fr);gap:2px;width:84px;height:84px;padding:4px;background:#1c2238;border-radius:10px}
        .slot.next{opacity:.55}
        .slot i{border-radius:2px}
        .controls{display:flex;flex-wrap:wrap;gap:8px;align-items:center;justify-content:center;margin:14px 0 4px}
        .controls input{flex:1 1 100%;max-width:440px}
        #step{text-align:center;min-height:1.5em;font-variant-numeric:tabular-nums}
        .c0{background:#e74c3c}.c1{background:#f39c12}.c2{background:#f1c40f}.c3{background:#2ecc71}
        .c4{background:#1abc9c}.c5{background:#3498db}.c6{background:#9b59b6}.c7{background:#e84393}
        @media (max-width:520px){.wide{display:none}.items{width:4.2em}.watch{width:4.6em}body{font-size:15px}}
        """;
}
