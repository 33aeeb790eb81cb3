using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// The power-up controller on screen. The offer of kinds (1 double score, 2 bonus time, 3 freeze,
/// 4 word hint), the charge, the ready super power and what each kind does to the match are the
/// match model's; this draws the offer, fills the meter, shows the ready button and plays each
/// effect's banners, sounds and overlay. Its given fields read and write the model. Its display
/// parts are set by the scene; a part that is missing leaves its step undone.
/// </summary>
public partial class PowerUpButton : Component
{
    public const int OfferLength = PowerUpOffer.Length;

    /// <summary>The match's offer, the model's own list: what is written here is what the match uses.</summary>
    public List<int> SharedPowerUpSequence
    {
        get => Match.Offer;
        set => Match.SetOffer(value);
    }

    public int currentPowerUpIndex
    {
        get => Match.PowerUpIndex;
        set => Match.PowerUpIndex = value;
    }

    public bool powerActive
    {
        get => Match.PowerReady;
        set => Match.SetPowerReady(value);
    }

    private MatchModel Match => lettraGrid.Match;

    // ---- set by the scene layout ----

    /// <summary>The match random source, set by the scene.</summary>
    [SceneReference]
    public IMatchRandomSource MatchRandom { get; set; } = null!;

    [SceneReference]
    public LettraGrid lettraGrid { get; set; } = null!;

    public Timer? timescript { get; set; }

    public LiquidButton? liquidButton { get; set; }

    public Node? bubbleobject { get; set; }

    public Button? superPowerButton { get; set; }

    public Image? superPowerImage { get; set; }

    /// <summary>The icon textures of the kinds, kind k at k - 1.</summary>
    public List<string> powerUpImages { get; set; } = [];

    /// <summary>What the ready button says it will do, beside its icon.</summary>
    public Text? SuperPowerCaption { get; set; }

    /// <summary>The key that uses the ready super power, shown on the button while it is ready.</summary>
    public Node? SuperPowerKey { get; set; }

    public Node? ParticlesPowerUp { get; set; }

    public FillImage? powerUpTimerImage { get; set; }

    public TransitionEffect? FreezeOverlay { get; set; }

    public Group? BonusTimee { get; set; }

    public Node? TargetTimerPos { get; set; }

    public Group? doubleScoreImage { get; set; }

    public Node? TargetDoubleScore { get; set; }

    public AudioSource? PowerupAudio { get; set; }

    public AudioClip? DoubleScoreSFX { get; set; }

    public AudioClip? BonusTimeSFX { get; set; }

    public AudioClip? FreezeSFX { get; set; }

    public AudioClip? powerupdone { get; set; }

    public HapticClip? PowerupHaptic { get; set; }

    public IHaptics? Haptics { get; set; }

    /// <summary>Whether the match is still played; after its end no super power is used and no effect lands.</summary>
    private bool MatchLive => lettraGrid?.CanPlay ?? true;

    /// <summary>
    /// Draws the offer. These are the match's first ten draws: the board's come after them, so every
    /// player gets the same board only if this runs first.
    /// </summary>
    public void GenerateSharedPowerUPs() => SharedPowerUpSequence = DrawOffer(MatchRandom);

    /// <summary>The offer's ten kinds, drawn from the match's stream.</summary>
    public static List<int> DrawOffer(IMatchRandomSource random) => PowerUpOffer.Draw(random);

    protected override void Start()
    {
        if (BonusTimee is not null)
        {
            bonustimeroriginalpos = BonusTimee.Node.WorldPosition;
        }

        if (doubleScoreImage is not null)
        {
            doublescoreoriginalpos = doubleScoreImage.Node.WorldPosition;
            doubleScoreImage.Node.LocalScale = Vector3.Zero;
        }

        liquidButton ??= GetComponent<LiquidButton>();
        Match.ChargeAdded += FillToward;
        Match.PowerReadied += ShowReady;
    }

    protected override void OnDestroy()
    {
        Match.ChargeAdded -= FillToward;
        Match.PowerReadied -= ShowReady;
    }

    /// <summary>The "Leave this match?" question: while it is open, Space answers nothing here.</summary>
    public LeaveQuestion? Leave { get; set; }

    /// <summary>Space uses the ready super power, as a press of its button does.</summary>
    protected override void Update()
    {
        if (powerActive && Leave is not { IsOpen: true } && Runtime.Input.WasPressed(Key.Space))
        {
            ActivateSuperPower();
        }
    }

    /// <summary>Hides the burst; called by name a second after it shows.</summary>
    public void DeactivateParticles() => ParticlesPowerUp?.SetActive(false);

    private void ShowParticles()
    {
        if (ParticlesPowerUp is null)
        {
            return;
        }

        ParticlesPowerUp.SetActive(true);
        ParticlesPowerUp.GetComponent<ParticleBurst>()?.Restart();
        CancelInvoke(nameof(DeactivateParticles));
        Invoke(nameof(DeactivateParticles), 1f);
    }
}
