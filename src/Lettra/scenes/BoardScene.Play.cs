using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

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

        grid.FoundList = BuildFoundWords(context.Scene.Root);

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

    /// <summary>The strip of words found so far, between the progress bar and the word row, clear of the board.</summary>
    private static FoundWordList BuildFoundWords(Node root)
    {
        var strip = Ui.Node(root, "FoundWords", new Vector2(0.5f, 0), new Vector2(0, 352), new Vector2(1000, 56));
        var layout = strip.AddComponent<HorizontalLayout>();
        layout.Alignment = TextAlign.Start;
        layout.Spacing = 10;
        var list = strip.AddComponent<FoundWordList>();
        list.Entries = strip;
        list.Spacing = layout.Spacing;
        list.EntryColor = Palette.PanelLight;
        list.FlashColor = Palette.Warning;
        list.EntryTemplate = new Prefab("FoundWord", entry =>
        {
            var parts = entry.AddComponent<FoundWordEntry>();
            parts.Image = Ui.Panel(entry, Palette.PanelLight, 28);
            parts.Image.RaycastTarget = false;
            parts.WordLabel = Ui.Label(entry, "Word", "", 30, Palette.Ink, Ui.BoldFont);
            parts.WordLabel.Node.Stretch(left: 22, right: 18);
            parts.WordLabel.Horizontal = TextAlign.Start;
            parts.PointsLabel = Ui.Label(entry, "Points", "", 28, Palette.Selected, Ui.BoldFont);
            parts.PointsLabel.Node.Stretch(left: 18, right: 22);
            parts.PointsLabel.Horizontal = TextAlign.End;
        });
        return list;
    }
}
