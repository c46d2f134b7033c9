/*
 * Drives the replay controls in the browser. On load it expands the frame changes into one full
 * board string per frame, then keeps two pieces of state: the current frame index and the autoplay
 * timer. Buttons, slider and arrow keys stop the timer and move through go, which clamps the index
 * and redraws.
 */
namespace BlockPuzzle.Server.Web;

/// <summary>
/// The watch page's one script: it plays the frames of the page's data on the board, a step at a
/// time or on its own, from the move the address names (#move-N) or from the end. It only sets
/// class names and text, never markup.
/// </summary>
public static class WatchScript
{
    /// <summary>
    /// Each change in d is three characters, a two-digit key and a colour or dot: "073" gives cell
    /// 7 colour 3 and "07." empties it. Keys must therefore stay below 100. Storing whole boards
    /// lets a jump in either direction draw without replaying. Piece shapes are packed at their own
    /// width but drawn five across, so in a piece 2 wide, row 1 column 0 is shape index 2 and grid
    /// index 5. seek.max is set before the first draw, since a range input would otherwise clamp
    /// values to its default of 100. Pressing Play on the last frame restarts from 0.
    /// </summary>
    public const string Js = """
        (() => {
          const data = JSON.parse(document.getElementById('frames').textContent);
          const cells = Array.from(document.querySelectorAll('#board .cell'));
          const slots = Array.from(document.querySelectorAll('.slot'));
          const seek = document.getElementById('seek');
          const step = document.getElementById('step');
          const play = document.getElementById('play');
          const boards = [];
          const board = cells.map(() => '.');
          for (const frame of data.frames) {
            for (let i = 0; i < frame.d.length; i += 3) board[Number(frame.d.substr(i, 2))] = frame.d[i + 2];
            boards.push(board.join(''));
          }
          const last = boards.length - 1;
          let at = last;
          let timer = null;
          function drawSlot(slot, template) {
            const minis = slot.children;
            for (let i = 0; i < minis.length; i++) minis[i].className = '';
            if (template < 0) return;
            const piece = data.pieces[template];
            for (let y = 0; y < piece.h; y++)
              for (let x = 0; x < piece.w; x++)
                if (piece.s[y * piece.w + x] === '1') minis[y * 5 + x].className = 'c' + piece.c;
          }
          function draw() {
            const cellsNow = boards[at];
            for (let k = 0; k < cells.length; k++) cells[k].className = cellsNow[k] === '.' ? 'cell' : 'cell c' + cellsNow[k];
            const frame = data.frames[at];
            frame.h.forEach((template, i) => drawSlot(slots[i], template));
            seek.value = String(at);
            step.textContent = (at === 0 ? 'Start' : 'Step ' + at + ' of ' + last) + ': ' + frame.l + ' \u00b7 score ' + frame.s;
            document.body.dataset.move = String(at);
          }
          function go(n) { at = Math.max(0, Math.min(last, n)); draw(); }
          function stop() { if (timer !== null) { clearInterval(timer); timer = null; play.textContent = 'Play'; } }
          seek.max = String(last);
          seek.addEventListener('input', () => { stop(); go(Number(seek.value)); });
          document.getElementById('first').addEventListener('click', () => { stop(); go(0); });
          document.getElementById('back').addEventListener('click', () => { stop(); go(at - 1); });
          document.getElementById('next').addEventListener('click', () => { stop(); go(at + 1); });
          document.getElementById('end').addEventListener('click', () => { stop(); go(last); });
          play.addEventListener('click', () => {
            if (timer !== null) { stop(); return; }
            if (at === last) go(0);
            play.textContent = 'Pause';
            timer = setInterval(() => { if (at >= last) stop(); else go(at + 1); }, 600);
          });
          document.addEventListener('keydown', e => {
            if (e.key === 'ArrowLeft') { stop(); go(at - 1); }
            if (e.key === 'ArrowRight') { stop(); go(at + 1); }
          });
          const asked = /^#move-(\d+)$/.exec(location.hash);
          go(asked ? Number(asked[1]) : last);
        })();
        """;
}
