using System.Numerics;
using Lettra.Engine;

namespace Lettra.Play;

/// <summary>
/// A ring of sparks flying out from the node's centre and fading over <see cref="Lifetime"/>
/// seconds; <see cref="Restart"/> throws them again. The sparks are the node's children.
/// </summary>
public sealed class ParticleBurst : Component
{
    private float elapsed;

    public float Lifetime { get; set; } = 1f;

    /// <summary>How far from the centre the sparks start and end, in canvas units.</summary>
    public float StartRadius { get; set; } = 40f;

    public float EndRadius { get; set; } = 260f;

    public void Restart()
    {
        elapsed = 0;
        Place(0);
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Place(Math.Clamp(elapsed / Lifetime, 0f, 1f));
    }

    private void Place(float t)
    {
        var sparks = Node.Children;
        var out1 = 1f - ((1f - t) * (1f - t));
        for (var i = 0; i < sparks.Count; i++)
        {
            var spark = sparks[i];
            var angle = (i * MathF.Tau / sparks.Count) + (0.35f * (i % 3));

            // every other spark flies a little shorter, so the ring does not read as a circle of dots
            var reach = EndRadius * (i % 2 == 0 ? 1f : 0.72f);
            var radius = StartRadius + ((reach - StartRadius) * out1);
            spark.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            spark.LocalScale = new Vector3(1f - (0.6f * t));
            if (spark.GetComponent<Image>() is { } image)
            {
                image.Color = image.Color.WithAlpha(1f - t);
            }
        }
    }
}
