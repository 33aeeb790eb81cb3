namespace Lettra.Engine.Animation;

/// <summary>The animations playing on a rig, one per numbered track; a later track's keys win over an earlier one's.</summary>
public sealed class AnimationState(RigAsset rig, Log log)
{
    // indexed by track number: a handful of small numbers, walked in order every frame without allocating
    private readonly List<TrackEntry?> tracks = [];
    private readonly List<TrackEntry> stepping = [];

    public RigAsset Rig { get; } = rig;

    public IEnumerable<TrackEntry> Entries => tracks.OfType<TrackEntry>();

    public TrackEntry? Current(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Replaces what the track plays, from the animation's start; an unknown name is logged and changes nothing.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (!Rig.Animations.TryGetValue(name, out var animation))
        {
            log.Error($"Rig {Rig.Name} has no animation \"{name}\"");
            return null;
        }

        if (track is < 0 or > MaxTrack)
        {
            log.Error($"Rig {Rig.Name}: track {track} is not one of 0 to {MaxTrack}");
            return null;
        }

        while (tracks.Count <= track)
        {
            tracks.Add(null);
        }

        var entry = new TrackEntry(track, animation, loop);
        tracks[track] = entry;
        return entry;
    }

    public const int MaxTrack = 15;

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < tracks.Count)
        {
            tracks[track] = null;
        }
    }

    /// <summary>Moves every track's clock; completion handlers may set new animations, which start on the next step.</summary>
    public void Update(double seconds)
    {
        // a copy, since a completion may set a new entry; kept between frames so a frame allocates nothing
        stepping.Clear();
        foreach (var entry in tracks)
        {
            if (entry is not null)
            {
                stepping.Add(entry);
            }
        }

        foreach (var entry in stepping)
        {
            entry.Advance(seconds, log);
        }
    }

    /// <summary>Writes the pose: every bone starts from its setup pose, then each track's keys override what they move.</summary>
    public void Apply(IReadOnlyDictionary<string, BonePose> pose)
    {
        var bones = Rig.Bones;
        for (var i = 0; i < bones.Count; i++)
        {
            pose[bones[i].Name].Reset(bones[i]);
        }

        foreach (var entry in tracks)
        {
            if (entry is null)
            {
                continue;
            }

            var time = entry.AnimationTime;
            var animated = entry.Animation.Tracks;
            for (var i = 0; i < animated.Count; i++)
            {
                var track = animated[i];
                pose[track.Bone].Set(track.Property, track.Evaluate(time));
            }
        }
    }
}

/// <summary>A bone's pose this frame, relative to its parent.</summary>
public sealed class BonePose
{
    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    public float Opacity { get; set; } = 1;

    internal void Reset(RigBone bone)
    {
        (X, Y) = (bone.Position.X, bone.Position.Y);
        Rotation = bone.Rotation;
        (ScaleX, ScaleY) = (bone.Scale.X, bone.Scale.Y);
        Opacity = bone.Opacity;
    }

    internal void Set(RigProperty property, float value)
    {
        switch (property)
        {
            case RigProperty.X:
                X = value;
                break;
            case RigProperty.Y:
                Y = value;
                break;
            case RigProperty.Rotation:
                Rotation = value;
                break;
            case RigProperty.Scale:
                ScaleX = ScaleY = value;
                break;
            case RigProperty.ScaleX:
                ScaleX = value;
                break;
            case RigProperty.ScaleY:
                ScaleY = value;
                break;
            default:
                Opacity = value;
                break;
        }
    }
}
