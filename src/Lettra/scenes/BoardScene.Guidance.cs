using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>The demonstration's layout: the pointing hand, the four anchors it glides along, the instruction line.</summary>
public static partial class BoardScene
{
    /// <summary>
    /// The cells the hand links, the same on every board: a shallow arch of neighbours across the
    /// middle rows, taken from the layout and never from the letters, so it hands no one a word.
    /// </summary>
    public static readonly BoardCell[] DemonstrationCells = [new(2, 0), new(1, 1), new(1, 2), new(2, 3)];

    public static readonly Vector2 CursorSize = new(170, 170);

    /// <summary>The fingertip within the hand picture (256 by 256), where the cursor touches a tile.</summary>
    private static readonly Vector2 FingerTip = new(98f / 256, 14f / 256);

    static partial void BuildGuidance(BoardSceneContext context)
    {
        var grid = context.Grid;
        var root = context.Scene.Root;
        var anchors = new Node[DemonstrationCells.Length];
        for (var i = 0; i < anchors.Length; i++)
        {
            var cell = DemonstrationCells[i];
            anchors[i] = Ui.Node(context.Board, $"Point{(char)('A' + i)}", Vector2.Zero, TileCentre(cell), Vector2.One);
        }

        (grid.pointA, grid.pointB, grid.pointC, grid.pointD) = (anchors[0], anchors[1], anchors[2], anchors[3]);

        var label = Ui.Label(root, "Instructions", "", 56, Color.White, Ui.BoldFont);
        label.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(1000, 100));
        label.Node.AddComponent<Group>().Alpha = 0;
        grid.InstructionsText = label;

        var cursor = Ui.Node(root, "Cursor", new Vector2(0.5f, 0), new Vector2(0, 1200), CursorSize, FingerTip);
        var hand = cursor.AddComponent<Image>();
        hand.Texture = "pictures/cursor-hand.png";
        hand.RaycastTarget = false;
        grid.imageToAnimate = hand;
        grid.imageToAnimategrp = cursor.AddComponent<Group>();
        grid.imageToAnimategrp.Alpha = 0;
        grid.imageToAnimategrp.Interactable = false;
        BelowCovers(label.Node);
        BelowCovers(cursor);
    }

    /// <summary>The centre of a tile in the board's own space, from the tile grid's sizes.</summary>
    private static Vector2 TileCentre(BoardCell cell)
    {
        var tiles = (LettraGrid.GRID_SIZE * TileSize.X) + ((LettraGrid.GRID_SIZE - 1) * TileSpacing);
        var margin = (BoardSide - tiles) / 2;
        var step = TileSize.X + TileSpacing;
        return new Vector2(margin + (cell.Col * step) + (TileSize.X / 2), margin + (cell.Row * step) + (TileSize.Y / 2));
    }
}
