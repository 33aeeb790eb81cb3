namespace Lettra.Engine;

/// <summary>The animations playing on a rig, one per numbered track; a later track's keys win over an earlier one's.</summary>
public sealed class AnimationState(RigAsset rig, Log log)
{
    private readonly SortedDictionary<int, TrackEntry> tracks = [];

    public RigAsset Rig { get; } = rig;

    public IEnumerable<TrackEntry> Entries => tracks.Values;

    public TrackEntry? Current(int track) => tracks.GetValueOrDefault(track);

    /// <summary>Replaces what the track plays, from the animation's start; an unknown name is logged and changes nothing.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (!Rig.Animations.TryGetValue(name, out var animation))
        {
            log.Error($"Rig {Rig.Name} has no animation \"{name}\"");
            return null;
        }

        var entry = new TrackEntry(track, animation, loop);
        tracks[track] = entry;
        return entry;
    }

    public void ClearTrack(int track) => tracks.Remove(track);

    /// <summary>Moves every track's clock; completion handlers may set new animations, which start on the next step.</summary>
    public void Update(double seconds)
    {
        foreach (var entry in tracks.Values.ToList())
        {
            entry.Advance(seconds, log);
        }
    }

    /// <summary>Writes the pose: every bone starts from its setup pose, then each track's keys override what they move.</summary>
    public void Apply(IReadOnlyDictionary<string, BonePose> pose)
    {
        foreach (var bone in Rig.Bones)
        {
            pose[bone.Name].Reset(bone);
        }

        foreach (var entry in tracks.Values)
        {
            var time = entry.AnimationTime;
            foreach (var track in entry.Animation.Tracks)
            {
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
