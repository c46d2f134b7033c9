using System.Collections;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// A screen for checking a machine's drawing, fonts and effects without playing: the empty board,
/// a cell of every piece colour growing in, a number counting up and every text of the game.
/// </summary>
internal static class ShowcaseBuilder
{
    public static void Build(Scene scene)
    {
        var kit = new ScreenKit(scene);
        kit.LoadAssetsAndCameras();
        var board = kit.Node("Board", null, GameScreenBuilder.BoardCenter);
        kit.Sprite("Backdrop", board.Transform, Vector3.Zero, SpriteCatalog.Panel, 664, 664, 1);
        for (var key = 0; key < 100; key++)
            kit.Sprite("empty", board.Transform, new Vector3(Layout.CellCenter(key, 10), 0), SpriteCatalog.EmptyCell, 64, 64, 1);

        var colors = SpriteCatalog.PieceColors.Length;
        for (var i = 0; i < colors; i++)
        {
            var cell = kit.Sprite("sample" + i, board.Transform, new Vector3(64 * i - 64 * (colors - 1) / 2f, 256, 0), SpriteCatalog.ColorSprite(i), 64, 64, 2);
            var effect = cell.Owner.AddComponent<BlockScaleEffect>();
            effect.ChangeScale(0.1f * i, Vector3.Zero, Vector3.One, null);
        }

        var counter = kit.Text("Counter", null, ScreenKit.AtDesign(360, 200), "0", 84, 1, Color.White);
        var number = counter.Owner.AddComponent<NumberEffect>();
        var texts = TableText.Of(scene).TABLE_TEXT;
        for (var i = 0; i < texts.Count; i++)
            kit.Text("Text" + i, board.Transform, new Vector3(0, 170 - 56 * i, 0), texts[i], 34, 3, Color.FromHex(0xF5F6FA), width: 640);
        counter.Owner.AddComponent<ShowcaseCounter>(c => c.Counter = number);
    }

    /// <summary>Counts the number up again and again, so the counter can be watched.</summary>
    private sealed class ShowcaseCounter : Component
    {
        public NumberEffect Counter { get; set; } = null!;

        protected override void Start() => StartSequence(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Counter.SetCurNum(0);
                Counter.StartEffect(1234, false, true);
                yield return new WaitForSeconds(2f);
            }
        }
    }
}
