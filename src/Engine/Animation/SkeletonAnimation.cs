using System.Numerics;

namespace Lettra.Engine.Animation;

/// <summary>
/// Shows a rig: one node per bone, nested as the bones are, so a child bone moves and turns with its
/// parent; each frame the animation state poses the bones. Nothing is drawn until a rig is set.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private readonly Dictionary<string, Node> boneNodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BonePose> pose = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Group> boneGroups = new(StringComparer.Ordinal);

    /// <summary>A rig asset path, loaded at start when <see cref="Rig"/> is not set.</summary>
    public string? RigResource { get; set; }

    public RigAsset? Rig { get; private set; }

    /// <summary>Null until a rig is loaded; a refused rig leaves it null and the display empty.</summary>
    public AnimationState? AnimationState { get; private set; }

    public IReadOnlyDictionary<string, Node> Bones => boneNodes;

    public void SetRig(RigAsset rig)
    {
        foreach (var node in boneNodes.Values.Where(n => n.Parent == Node).ToList())
        {
            node.Destroy();
        }

        boneNodes.Clear();
        pose.Clear();
        boneGroups.Clear();
        Rig = rig;
        AnimationState = new AnimationState(rig, Log);
        foreach (var bone in rig.Bones)
        {
            var parent = bone.Parent is { } p ? boneNodes[p] : Node;
            boneNodes[bone.Name] = BuildBone(parent, bone);
            pose[bone.Name] = new BonePose();
        }

        ApplyPose();
    }

    protected internal override void Start()
    {
        if (Rig is null && RigResource is { } resource && RigLoader.Load(Runtime.Resources, resource, Log) is { } rig)
        {
            SetRig(rig);
        }
    }

    protected internal override void Update()
    {
        if (AnimationState is null)
        {
            return;
        }

        AnimationState.Update(Time.DeltaTime);
        ApplyPose();
    }

    private void ApplyPose()
    {
        AnimationState!.Apply(pose);
        foreach (var (name, p) in pose)
        {
            var node = boneNodes[name];
            node.AnchoredPosition = new Vector2(p.X, p.Y);
            node.Rotation = p.Rotation;
            node.LocalScale = new Vector3(p.ScaleX, p.ScaleY, 1);
            boneGroups[name].Alpha = Math.Clamp(p.Opacity, 0, 1);
        }
    }

    private Node BuildBone(Node parent, RigBone bone)
    {
        // every bone's origin is its centre, and children are placed from the parent's centre
        var node = parent.AddChild(bone.Name).Place(new Vector2(0.5f, 0.5f), bone.Position, bone.Shape?.Size ?? Vector2.Zero);
        var group = node.AddComponent<Group>();
        group.BlocksRaycasts = false;
        boneGroups[bone.Name] = group;
        if (bone.Shape is { } shape)
        {
            var image = node.AddComponent<Image>();
            image.Color = shape.Color;
            image.CornerRadius = shape.CornerRadius;
            image.Ellipse = shape.Ellipse;
            image.Texture = shape.Texture;
            image.ShadowOffset = shape.Shadow;
            image.RaycastTarget = false;
        }

        if (bone.Label is { } label)
        {
            node.AddLabel("Label", label.Content, label.Size, label.Color, label.Font);
        }

        return node;
    }
}
