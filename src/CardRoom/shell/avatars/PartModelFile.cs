using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Shell;

/// <summary>
/// The file of one avatar part model, for example:
/// <code>
/// { "shapes": [
///   { "kind": "ellipse", "at": [0.43, 0.33], "size": [0.07, 0.08], "color": "#ffffff", "blinks": true },
///   { "kind": "line", "points": [[0.46, 0.41], [0.5, 0.43], [0.54, 0.41]], "width": 0.014, "color": "#8a4a3a" } ] }
/// </code>
/// Coordinates are picture coordinates of the avatar's unit box: x 0 left .. 1 right, y 0 top .. 1 bottom.
/// Kinds and their members: circle (at, r), ellipse (at, size), rect (at, size, round 0..1),
/// polygon (points: 3 to 32 corners, convex), line (points: 2 to 32, width). Every shape has a
/// "color" ("#rrggbb" or "#rrggbbaa") and may say "blinks": true.
/// </summary>
public sealed record PartFile(IReadOnlyList<ShapeEntry>? Shapes);

public sealed record ShapeEntry(string? Kind, string? Color, float[]? At, float[]? Size, float? R, float? Round, float[][]? Points, float? Width, bool? Blinks);

/// <summary>
/// Reads part model files. The files come with the app, but a damaged or mistyped one must never
/// break the menu or the table: it is refused with one log line and an empty model keeps its place.
/// </summary>
public static class PartModelReader
{
    public const int MaxShapes = 64;
    public const int MaxPoints = 32;
    public const int MaxTextLength = 64 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly Dictionary<string, (ShapeKind Kind, string[] Members)> Kinds = new(StringComparer.Ordinal)
    {
        ["circle"] = (ShapeKind.Circle, ["at", "r"]),
        ["ellipse"] = (ShapeKind.Ellipse, ["at", "size"]),
        ["rect"] = (ShapeKind.Rect, ["at", "size", "round"]),
        ["polygon"] = (ShapeKind.Polygon, ["points"]),
        ["line"] = (ShapeKind.Line, ["points", "width"]),
    };

    /// <summary>All models of a folder in file-name order; a refused file leaves an empty model in its place.</summary>
    public static PartModel[] LoadFolder(IResources resources, string folder, Log log)
    {
        var files = resources.Folder(folder);
        var models = new PartModel[files.Count];
        for (int i = 0; i < files.Count; i++)
            models[i] = Load($"{folder}/{files[i].Name}", files[i].Text, log);
        if (files.Count == 0) log.Error($"avatar part folder \"{folder}\" holds no models");
        return models;
    }

    /// <summary>The model of a file, or an empty model (and one log line) when the file is refused.</summary>
    public static PartModel Load(string name, string? text, Log log)
    {
        var model = Read(name, text, out var error);
        if (model is not null) return model;
        log.Error($"avatar part \"{name}\" refused: {error}");
        return PartModel.Empty(name);
    }

    /// <summary>The model of a file, or null with the reason it was refused.</summary>
    public static PartModel? Read(string name, string? text, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "the file is empty"; return null; }
        if (text.Length > MaxTextLength) { error = $"the file is longer than {MaxTextLength} characters"; return null; }
        PartFile? file;
        try { file = JsonSerializer.Deserialize<PartFile>(text, Options); }
        catch (JsonException e) { error = $"not a part model: {e.Message}"; return null; }
        if (file?.Shapes is not { Count: > 0 } entries) { error = "it has no \"shapes\""; return null; }
        if (entries.Count > MaxShapes) { error = $"more than {MaxShapes} shapes"; return null; }

        var shapes = new List<VectorPrimitive>();
        var blinking = new List<VectorPrimitive>();
        for (int i = 0; i < entries.Count; i++)
        {
            var shape = entries[i] is { } entry ? Shape(entry, out error) : Fail("it is null", out error);
            if (shape is null) { error = $"shape {i + 1}: {error}"; return null; }
            (entries[i]!.Blinks == true ? blinking : shapes).Add(shape);
        }
        return new PartModel(name, shapes, blinking);
    }

    private static VectorPrimitive? Shape(ShapeEntry e, out string error)
    {
        if (e.Kind is null || !Kinds.TryGetValue(e.Kind, out var kind))
            return Fail($"unknown kind \"{e.Kind}\" (circle, ellipse, rect, polygon or line)", out error);
        foreach (var (member, present) in Members(e))
            if (present && !kind.Members.Contains(member))
                return Fail($"a {e.Kind} has no \"{member}\"", out error);
        if (!TryColor(e.Color, out var color))
            return Fail($"colour \"{e.Color}\" is not #rrggbb or #rrggbbaa", out error);

        error = "";
        switch (kind.Kind)
        {
            case ShapeKind.Circle:
                if (!TryPoint(e.At, out var c)) return Fail("\"at\" must be [x, y] inside the box", out error);
                if (e.R is not (> 0 and <= 0.5f)) return Fail("\"r\" must be above 0 and at most 0.5", out error);
                return VectorPrimitive.Circle(c, e.R.Value, color);
            case ShapeKind.Ellipse:
            case ShapeKind.Rect:
                if (!TryPoint(e.At, out var at)) return Fail("\"at\" must be [x, y] inside the box", out error);
                if (!TrySize(e.Size, out var size)) return Fail("\"size\" must be [w, h], each above 0 and at most 1", out error);
                if (kind.Kind == ShapeKind.Ellipse) return VectorPrimitive.Ellipse(at, size, color);
                if (e.Round is { } round && !(round >= 0 && round <= 1)) return Fail("\"round\" must be from 0 to 1", out error);
                return VectorPrimitive.Rect(at, size, e.Round ?? 0, color);
            case ShapeKind.Polygon:
                if (!TryPoints(e.Points, 3, out var corners)) return Fail($"\"points\" must be 3 to {MaxPoints} points [x, y] inside the box", out error);
                if (!IsConvex(corners)) return Fail("the polygon is not convex (split it into convex pieces)", out error);
                return VectorPrimitive.Polygon(corners, color);
            default:
                if (!TryPoints(e.Points, 2, out var path)) return Fail($"\"points\" must be 2 to {MaxPoints} points [x, y] inside the box", out error);
                if (e.Width is not (> 0 and <= 0.25f)) return Fail("\"width\" must be above 0 and at most 0.25", out error);
                return VectorPrimitive.Line(path, e.Width.Value, color);
        }
    }

    private static IEnumerable<(string, bool)> Members(ShapeEntry e) =>
    [
        ("at", e.At is not null), ("size", e.Size is not null), ("r", e.R is not null),
        ("round", e.Round is not null), ("points", e.Points is not null), ("width", e.Width is not null),
    ];

    private static VectorPrimitive? Fail(string why, out string error)
    {
        error = why;
        return null;
    }

    private static bool InBox(float v) => float.IsFinite(v) && v >= 0 && v <= 1;

    private static bool TryPoint(float[]? xy, out Vector2 point)
    {
        point = default;
        if (xy is not { Length: 2 } || !InBox(xy[0]) || !InBox(xy[1])) return false;
        point = new Vector2(xy[0], xy[1]);
        return true;
    }

    private static bool TrySize(float[]? wh, out Vector2 size)
    {
        size = default;
        if (wh is not { Length: 2 } || !InBox(wh[0]) || !InBox(wh[1]) || wh[0] == 0 || wh[1] == 0) return false;
        size = new Vector2(wh[0], wh[1]);
        return true;
    }

    private static bool TryPoints(float[][]? list, int least, out Vector2[] points)
    {
        points = [];
        if (list is null || list.Length < least || list.Length > MaxPoints) return false;
        var result = new Vector2[list.Length];
        for (int i = 0; i < list.Length; i++)
            if (!TryPoint(list[i], out result[i])) return false;
        points = result;
        return true;
    }

    /// <summary>Convex with some area: every turn goes the same way (straight runs allowed).</summary>
    public static bool IsConvex(IReadOnlyList<Vector2> p)
    {
        int sign = 0;
        float area = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            var c = p[(i + 2) % p.Count];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            area += a.X * b.Y - b.X * a.Y;
            if (MathF.Abs(cross) < 1e-7f) continue;
            int s = Math.Sign(cross);
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return sign != 0 && MathF.Abs(area) > 1e-6f;
    }

    public static bool TryColor(string? text, out Rgba color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
