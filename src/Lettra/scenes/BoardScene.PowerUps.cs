using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// The power-ups' layout: the liquid charge display in its bubble under the board, the ready button
/// in the same place, the spark burst, the banners and the markers they fly to, the ring that counts
/// a timed power-up down beside the clock, and the frost over the board.
/// </summary>
public static partial class BoardScene
{
    public const string LiquidShader = "shaders/liquid.fs";

    public static readonly Vector2 PowerUpBarSize = new(640, 120);

    /// <summary>The kinds' icons, kind k at k - 1.</summary>
    public static readonly string[] PowerUpIcons =
        ["pictures/powerup-double.png", "pictures/powerup-bonus.png", "pictures/powerup-freeze.png", "pictures/powerup-hint.png"];

    private static readonly Color Liquid = Color.Hex("#1f6fa3");
    private static readonly Color Frost = Color.Hex("#cfefff").WithAlpha(0.6f);
    private const int Sparks = 14;

    static partial void BuildPowerUps(BoardSceneContext context)
    {
        var scene = context.Scene;
        var runtime = scene.Runtime;
        var pwrup = context.PowerUp;
        var grid = context.Grid;
        pwrup.lettraGrid = grid;
        pwrup.timescript = scene.FindComponent<Timer>();
        pwrup.Haptics = runtime.Services.Get<IHaptics>();
        pwrup.PowerupHaptic = new HapticClip("powerup");
        pwrup.powerUpImages = [.. PowerUpIcons];

        var sounds = runtime.Services.Get<GameSounds>();
        pwrup.PowerupAudio = pwrup.Node.AddComponent<AudioSource>();
        pwrup.PowerupAudio.MixerGroup = "SFXVolume";
        pwrup.DoubleScoreSFX = sounds?.Powerup;
        pwrup.BonusTimeSFX = sounds?.Hint;
        pwrup.FreezeSFX = sounds?.Freeze;
        pwrup.powerupdone = sounds?.PowerupDone;
        grid.poweruphint = grid.Node.AddComponent<AudioSource>();
        grid.poweruphint.Clip = sounds?.Tick;
        grid.poweruphint.MixerGroup = "SFXVolume";

        var overlays = new List<Node>();
        var bar = Ui.Node(scene.Root, "PowerUpBar", new Vector2(0.5f, 1), new Vector2(0, -22), PowerUpBarSize);
        overlays.Add(bar);
        BuildChargeDisplay(bar, pwrup, runtime);
        BuildSuperPowerButton(bar, pwrup);
        BuildSparks(bar, pwrup);

        var clock = context.Header.Find("Clock") ?? context.Header;
        pwrup.TargetTimerPos = Ui.Node(clock, "TargetTimerPos", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        pwrup.TargetDoubleScore = Ui.Node(context.Header, "TargetDoubleScore", new Vector2(0, 0.5f), new Vector2(170, 0), Vector2.One);
        var ring = Ui.Node(context.Header, "PowerUpTimer", new Vector2(1, 0.5f), new Vector2(-284, 0), new Vector2(86, 86));
        pwrup.powerUpTimerImage = ring.AddComponent<FillImage>();
        pwrup.powerUpTimerImage.Method = FillMethod.Radial360;
        pwrup.powerUpTimerImage.Outline = 12;
        pwrup.powerUpTimerImage.Color = Palette.Selected;
        pwrup.powerUpTimerImage.RaycastTarget = false;
        ring.SetActive(false);

        pwrup.doubleScoreImage = Banner(scene.Root, "DoubleScoreBanner", new Vector2(0, 1150), PowerUpIcons[0], "DOUBLE", Palette.Selected);
        pwrup.BonusTimee = Banner(scene.Root, "BonusBanner", new Vector2(0, 760), PowerUpIcons[1], "+15 s", Palette.Correct);
        overlays.Add(pwrup.doubleScoreImage.Node);
        overlays.Add(pwrup.BonusTimee.Node);

        // the frost lies on the board under its tiles: letters and points stay as readable as ever
        var frost = context.Board.AddChild("FreezeOverlay").Stretch();
        frost.SetSiblingIndex(context.Grid.gridParent.SiblingIndex);
        pwrup.FreezeOverlay = frost.AddComponent<TransitionEffect>();
        pwrup.FreezeOverlay.Color = Frost;
        pwrup.FreezeOverlay.CornerRadius = 56;

        // under the notice and the score screen, which cover the board when they show
        foreach (var node in overlays)
        {
            BelowCovers(node);
        }
    }

    private static void BuildChargeDisplay(Node bar, PowerUpButton pwrup, Runtime runtime)
    {
        var bubble = Ui.Node(bar, "Bubble", new Vector2(0.5f, 0.5f), Vector2.Zero, PowerUpBarSize);
        var ring = Ui.Panel(bubble, Palette.PanelLight, PowerUpBarSize.Y / 2);
        ring.Outline = 6;
        ring.RaycastTarget = false;
        pwrup.bubbleobject = bubble;

        var size = PowerUpBarSize - new Vector2(30, 30);
        var node = Ui.Node(bar, "Liquid", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Ui.Panel(node, Palette.Panel, size.Y / 2).RaycastTarget = false;
        var surface = node.AddChild("Surface").Stretch();
        var face = surface.AddComponent<MaterialImage>();
        face.Color = Liquid;
        face.CornerRadius = size.Y / 2;
        face.RaycastTarget = false;
        var material = runtime.Effects.CreateMaterial(LiquidShader);
        material.FallbackLevel = LiquidButton.FillAmountParameter;
        face.Material = material;
        var caption = Ui.Label(node, "Caption", "CHARGE", 34, Palette.Ink, Ui.BoldFont);
        caption.Node.Stretch();

        var liquid = node.AddComponent<LiquidButton>();
        liquid.liquidMaterial = material;

        // the charge starts empty, whatever the display's own default
        liquid.fillAmount = 0;
        pwrup.liquidButton = liquid;
    }

    /// <summary>The ready button: the kind's icon, what it will do in words, and the key that uses it.</summary>
    private static void BuildSuperPowerButton(Node bar, PowerUpButton pwrup)
    {
        var node = Ui.Node(bar, "SuperPower", new Vector2(0.5f, 0.5f), Vector2.Zero, PowerUpBarSize);
        Ui.Panel(node, Palette.Selected, PowerUpBarSize.Y / 2, shadow: 8);
        var button = node.AddComponent<Button>();
        button.OnClick += pwrup.ActivateSuperPower;
        pwrup.superPowerButton = button;

        var icon = Ui.Node(node, "Icon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(84, 84));
        pwrup.superPowerImage = icon.AddComponent<Image>();
        pwrup.superPowerImage.Color = Palette.TileInk;
        pwrup.superPowerImage.RaycastTarget = false;

        var caption = Ui.Label(node, "Caption", "", 54, Palette.TileInk, Ui.BoldFont);
        caption.Node.Stretch(left: 146, right: 190);
        caption.Horizontal = TextAlign.Start;
        pwrup.SuperPowerCaption = caption;

        var key = Ui.Node(node, "Key", new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(140, 60));
        Ui.Panel(key, Palette.TileInk.WithAlpha(0.16f), 16).RaycastTarget = false;
        Ui.Label(key, "Name", "SPACE", 30, Palette.TileInk, Ui.BoldFont);
        pwrup.SuperPowerKey = key;
        node.SetActive(false);
    }

    private static void BuildSparks(Node bar, PowerUpButton pwrup)
    {
        var burst = Ui.Node(bar, "Particles", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        for (var i = 0; i < Sparks; i++)
        {
            var spark = Ui.Node(burst, $"Spark{i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 28));
            var dot = Ui.Panel(spark, i % 2 == 0 ? Palette.Selected : Liquid);
            dot.Ellipse = true;
            dot.RaycastTarget = false;
        }

        burst.AddComponent<ParticleBurst>();
        burst.SetActive(false);
        pwrup.ParticlesPowerUp = burst;
    }

    /// <summary>
    /// A banner with its own opacity: an icon and a word on a pill, see-through until a power-up
    /// shows it. It starts in the tree, so the controller can read where it rests.
    /// </summary>
    private static Group Banner(Node root, string name, Vector2 position, string icon, string words, Color color)
    {
        var node = Ui.Node(root, name, new Vector2(0.5f, 0), position, new Vector2(330, 112), new Vector2(0.5f, 0.5f));
        Ui.Panel(node, color, 56, shadow: 8).RaycastTarget = false;
        var picture = Ui.Node(node, "Icon", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(76, 76));
        var image = picture.AddComponent<Image>();
        image.Texture = icon;
        image.Color = Palette.TileInk;
        image.RaycastTarget = false;
        var label = Ui.Label(node, "Words", words, 50, Palette.TileInk, Ui.TileFont);
        label.Node.Stretch(left: 104, right: 20);
        var group = node.AddComponent<Group>();
        group.Interactable = false;
        group.Alpha = 0;
        return group;
    }

    /// <summary>Puts a node just under the first cover (the no-board notice), so the covers stay on top.</summary>
    private static void BelowCovers(Node node)
    {
        if (node.Parent?.Find("Notice") is { } notice)
        {
            node.SetSiblingIndex(notice.SiblingIndex);
        }
    }
}
