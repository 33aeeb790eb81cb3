/*
 * Turns rig JSON into a RigAsset in one pass, checking each value as it is read. Load fetches the
 * text and hands it to Parse, which runs Read and turns a thrown fault into a log line and a null
 * result. Read takes the bones first, because animation tracks are checked against the set of bone
 * names it collects. The small readers at the end check JSON types and supply defaults, and their
 * "where" text tells the log which element was at fault.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Lettra.Engine.Animation;

/// <summary>
/// Reads a rig file (JSON): bones with a parent, a setup pose and a shape, picture or label, and named
/// animations of keyed tracks. A file with any fault is refused whole, with one error line that names
/// the fault, so a half-built rig never reaches the screen.
/// </summary>
public static class RigLoader
{
    /// <summary>Loads a rig resource by its asset path ("rigs/logo.json"); null, logged, when it is missing or faulty.</summary>
    public static RigAsset? Load(Resources resources, string name, Log log)
    {
        if (resources.LoadText(name) is not { } text)
        {
            log.Error($"Rig {name} refused: no such resource");
            return null;
        }

        return Parse(name, text, log);
    }

    /// <summary>
    /// Needs no resource store, only text; the name goes into the log lines and becomes the asset's
    /// name.
    /// </summary>
    public static RigAsset? Parse(string name, string json, Log log)
    {
        try
        {
            // The document is disposed on return, so Read has to copy out strings and numbers; a
            // JsonElement kept in the asset would fail when used later.
            using var document = JsonDocument.Parse(json);
            return Read(name, document.RootElement);
        }
        catch (JsonException e)
        {
            log.Error($"Rig {name} refused: not valid JSON ({e.Message})");
        }
        catch (RigFormatException e)
        {
            log.Error($"Rig {name} refused: {e.Message}");
        }

        return null;
    }

    private static RigAsset Read(string name, JsonElement root)
    {
        var bones = new List<RigBone>();
        // Ordinal comparison makes names case-sensitive, so "Arm" and "arm" are two bones, as they
        // are in the dictionaries SkeletonAnimation keeps.
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in Array(root, "bones", "the rig"))
        {
            var bone = ReadBone(element, bones.Count);
            if (!known.Add(bone.Name))
            {
                throw new RigFormatException($"bone \"{bone.Name}\" is defined twice");
            }

            if (bone.Parent is { } parent && !known.Contains(parent))
            {
                throw new RigFormatException($"bone \"{bone.Name}\" names parent \"{parent}\", which is not a bone defined before it");
            }

            bones.Add(bone);
        }

        var animations = new Dictionary<string, RigAnimationClip>(StringComparer.Ordinal);
        // TryGetProperty throws on anything but an object; the Array call above has already
        // refused such a root. A rig without animations is valid and gets an empty dictionary.
        if (root.TryGetProperty("animations", out var all))
        {
            if (all.ValueKind != JsonValueKind.Object)
            {
                throw new RigFormatException("\"animations\" must be an object of named animations");
            }

            foreach (var entry in all.EnumerateObject())
            {
                animations[entry.Name] = ReadAnimation(entry.Name, entry.Value, known);
            }
        }

        return new RigAsset(name, bones, animations);
    }

    private static RigBone ReadBone(JsonElement e, int index)
    {
        // Until the name is known, the bone's zero-based position identifies it in messages. This
        // call also proves that the element is an object, which the direct TryGetProperty calls
        // below depend on.
        var name = String(e, "name", $"bone {index}") ?? throw new RigFormatException($"bone {index} has no name");
        var where = $"bone \"{name}\"";
        var parent = String(e, "parent", where);
        var scale = Number(e, "scale", where, 1);
        var position = new Vector2(Number(e, "x", where, 0), Number(e, "y", where, 0));
        // The uniform scale is the fallback for each axis: "scale" 2 with "scaleX" 3 gives (3, 2).
        var scaleXY = new Vector2(Number(e, "scaleX", where, scale), Number(e, "scaleY", where, scale));
        RigShape? shape = null;
        if (e.TryGetProperty("shape", out var s))
        {
            // A shape that is present but not an object, null included, is refused inside String.
            var kind = String(s, "kind", where) ?? "rect";
            if (kind is not ("rect" or "ellipse" or "image"))
            {
                throw new RigFormatException($"{where} has shape kind \"{kind}\"; use rect, ellipse or image");
            }

            var texture = String(s, "image", where);
            if (kind == "image" && texture is null)
            {
                throw new RigFormatException($"{where} is an image with no \"image\" path");
            }

            // The kind itself is not kept: only the ellipse flag and the texture survive, so a
            // rect or ellipse that has an "image" path carries its texture too.
            shape = new RigShape(
                new Vector2(Number(s, "width", where, 100), Number(s, "height", where, 100)),
                ColorOf(s, "color", where, Color.White),
                Number(s, "radius", where, 0),
                kind == "ellipse",
                texture,
                Number(s, "shadow", where, 0));
        }

        RigLabel? label = null;
        if (e.TryGetProperty("label", out var l))
        {
            label = new RigLabel(
                String(l, "text", where) ?? "",
                Number(l, "size", where, 40),
                ColorOf(l, "color", where, Color.Black),
                String(l, "font", where) ?? "Inter-Regular");
        }

        // Opacity is taken as written, without a range check; SkeletonAnimation clamps it to 0 to
        // 1 when it applies the pose.
        return new RigBone(name, parent, position, Number(e, "rotation", where, 0), scaleXY, Number(e, "opacity", where, 1), shape, label);
    }

    private static RigAnimationClip ReadAnimation(string name, JsonElement e, HashSet<string> bones)
    {
        var where = $"animation \"{name}\"";
        var duration = Number(e, "duration", where, float.NaN);
        // Written as a negation so that NaN, the fallback for a missing duration, fails along with
        // zero and negatives. TrackEntry divides by the duration, so it must be above zero.
        if (!(duration > 0))
        {
            throw new RigFormatException($"{where} needs a positive \"duration\"");
        }

        var tracks = new List<RigTrack>();
        foreach (var t in Array(e, "tracks", where))
        {
            var at = $"track {tracks.Count} of {where}";
            var bone = String(t, "bone", at) ?? throw new RigFormatException($"{at} names no bone");
            if (!bones.Contains(bone))
            {
                throw new RigFormatException($"{at} names bone \"{bone}\", which the rig does not have");
            }

            var property = String(t, "property", at) ?? "";
            // Case is ignored, so "scalex" works. TryParse also accepts digits, and "3" would come
            // out as Scale, hence the integer check; IsDefined refuses numbers that match no
            // member.
            if (!Enum.TryParse<RigProperty>(property, ignoreCase: true, out var prop) || !Enum.IsDefined(prop) || int.TryParse(property, out _))
            {
                throw new RigFormatException($"{at} moves \"{property}\"; use one of {string.Join(", ", Enum.GetNames<RigProperty>())}");
            }

            tracks.Add(new RigTrack(bone, prop, ReadKeys(t, at, duration)));
        }

        return new RigAnimationClip(name, duration, tracks);
    }

    /// <summary>
    /// Gives the keys in time order and at least one of them, both of which RigTrack.Evaluate
    /// relies on when it searches for the key after a given time.
    /// </summary>
    private static List<RigKey> ReadKeys(JsonElement track, string at, float duration)
    {
        var keys = new List<RigKey>();
        foreach (var k in Array(track, "keys", at))
        {
            var where = $"key {keys.Count} of {at}";
            // NaN marks a missing field, since Number never returns it for a value that is in the
            // file.
            var time = Number(k, "t", where, float.NaN);
            var value = Number(k, "v", where, float.NaN);
            if (float.IsNaN(time) || float.IsNaN(value))
            {
                throw new RigFormatException($"{where} needs a time \"t\" and a value \"v\"");
            }

            // The slack of 0.0001 s lets a rounded last key pass: with duration 0.5, 0.50005 is
            // accepted and 0.501 is not. Equal times are allowed and make the value jump: after
            // keys at 0, 0.2 and 0.2, Evaluate uses the last one from 0.2 on.
            if (time < 0 || time > duration + 1e-4f || (keys.Count > 0 && time < keys[^1].Time))
            {
                throw new RigFormatException($"{where} at {time.ToString(CultureInfo.InvariantCulture)} s is out of order or outside 0 to {duration.ToString(CultureInfo.InvariantCulture)} s");
            }

            var easeName = String(k, "ease", where) ?? nameof(Ease.Linear);
            // Unlike the property name, the ease must match in case.
            if (!Enum.TryParse<Ease>(easeName, ignoreCase: false, out var ease) || !Enum.IsDefined(ease))
            {
                throw new RigFormatException($"{where} has unknown ease \"{easeName}\"");
            }

            keys.Add(new RigKey(time, value, ease));
        }

        // Evaluate reads the first key without checking the count, so an empty list must not get
        // through.
        if (keys.Count == 0)
        {
            throw new RigFormatException($"{at} has no keys");
        }

        return keys;
    }

    /// <summary>
    /// A missing property, a wrong type and a parent that is no object all give the same error; an
    /// empty array passes.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement e, string property, string where) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(property, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray()
            : throw new RigFormatException($"{where} needs an array \"{property}\"");

    private static string? String(JsonElement e, string property, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new RigFormatException($"{where} must be an object");
        }

        // An explicit null counts as absent, so "parent": null makes a root bone.
        if (!e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new RigFormatException($"{where}: \"{property}\" must be text");
    }

    private static float Number(JsonElement e, string property, string where, float fallback)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new RigFormatException($"{where} must be an object");
        }

        if (!e.TryGetProperty(property, out var v))
        {
            return fallback;
        }

        // A literal beyond float range, such as 1e39, reads as infinity and is refused here. A
        // null is refused too, where String would treat it as absent.
        return v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle())
            ? v.GetSingle()
            : throw new RigFormatException($"{where}: \"{property}\" must be a number");
    }

    private static Color ColorOf(JsonElement e, string property, string where, Color fallback)
    {
        if (String(e, property, where) is not { } hex)
        {
            return fallback;
        }

        return Color.TryParseHex(hex, out var c) ? c : throw new RigFormatException($"{where}: \"{hex}\" is not a colour");
    }

    /// <summary>
    /// Carries a fault from any depth of the readers up to Parse, which catches it; being private,
    /// it has to be handled inside this class.
    /// </summary>
    private sealed class RigFormatException(string message) : Exception(message);
}
