using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>Word entry's part of the board scene: the line, the chips, the messages, sounds and feel.</summary>
public static partial class BoardScene
{
    public static readonly Vector2 ChipSize = new(96, 118);

    static partial void BuildPlay(BoardSceneContext context)
    {
        var grid = context.Grid;
        var runtime = context.Scene.Runtime;
        var controller = grid.Node;

        // drawn after the tiles, so the line lies over them: thin and see-through, so the letters still read
        var lineParent = context.Board.AddChild("LineParent").Stretch();
        grid.LineParent = lineParent;
        grid.lineRendererTemplate = new Prefab("SelectionLine", node =>
        {
            var line = node.AddComponent<Line>();
            line.Color = Palette.TileInk.WithAlpha(0.4f);
            line.Thickness = 18;
        });

        grid.wordContainerTemplate = new Prefab("LetterChip", BuildChip);
        grid.WrongColor = Palette.Wrong;
        grid.WarningColor = Palette.Warning;
        grid.CorrectColor = Palette.Correct;

        // the total rests white, the colour it returns to after each count
        grid.totalGameScoreText.Color = Color.White;

        var sounds = runtime.Services.Require<GameSounds>();
        grid.dragaudio = controller.AddComponent<AudioSource>();
        grid.dragaudio.Clip = sounds.Pop;
        grid.dragaudio.Volume = 0.8f;
        grid.dragaudio.MixerGroup = "SFXVolume";
        grid.Feedbackaudio = controller.AddComponent<AudioSource>();
        grid.Feedbackaudio.MixerGroup = "SFXVolume";
        grid.correctaudio = sounds.Correct;
        grid.wrongaudio = sounds.Wrong;

        grid.Haptics = runtime.Services.Require<IHaptics>();
        grid.pophapptic = new HapticClip("pop");
        grid.foundhaptic = new HapticClip("success");
        grid.errorhaptic = new HapticClip("failure");

        controller.AddComponent<BoardKeyboard>().Grid = grid;
    }

    /// <summary>A letter chip: a small tile face with the letter and its points (letter label first).</summary>
    private static void BuildChip(Node chip)
    {
        chip.SizeDelta = ChipSize;
        var face = Ui.Panel(chip, Palette.TileFace, 22, shadow: 5);
        face.RaycastTarget = false;
        chip.AddComponent<LayoutElement>();
        var letter = Ui.Label(chip, "Letter", "", 68, Palette.TileInk, Ui.TileFont);
        letter.Node.Stretch(bottom: 8);
        var points = Ui.Label(chip, "Points", "", 24, Palette.TilePoints, Ui.BoldFont);
        points.Node.Place(Vector2.One, new Vector2(-10, -6), new Vector2(40, 30));
        points.Horizontal = TextAlign.End;
        var parts = chip.AddComponent<LetterChip>();
        (parts.Image, parts.LetterLabel, parts.PointsLabel) = (face, letter, points);
    }
}
