/*
 * Reads a level's JSON and turns it into records that LevelBuilder can use without checking them
 * again. Load fetches the text and hands it to Parse, which walks from root to cells to members
 * and passes each value through Reader. Reader knows the file's name and gets the path of the
 * field at hand, so the first problem ends the parse with a LevelFormatException naming both.
 * Nothing is returned half read.
 */
using System.Numerics;
using System.Text.Json;

namespace Stormcut.Level.Data;

/// <summary>
/// A level as its data file describes it. Positions are on the ground (x, z); a cell's "at" is where the
/// player stands and "facing" the way it looks (degrees about y, 0 = +z); a member's "at" is in that stand
/// point's frame (x to the right, z ahead), and it faces the player unless "yaw" says otherwise.
/// </summary>
public sealed record LevelFile(string Name, string Theme, float? MoveSpeed, IReadOnlyList<LevelFile.Cell> Cells)
{
    /// <summary>
    /// Members is empty, not null, when the file leaves "members" out; LevelBuilder then makes a
    /// cell with only its stand point.
    /// </summary>
    public sealed record Cell(Vector2 At, float Facing, IReadOnlyList<Member> Members);

    /// <summary>
    /// Yaw stays null when the file gives none, so that LevelBuilder can tell "not given" from 0
    /// and turn the member by 180 degrees to face the player.
    /// </summary>
    public sealed record Member(ActorKind Kind, Vector2 At, float? Yaw, float Height);

    /// <summary>
    /// The lookup is case-sensitive: "uav" is found, "UAV" is refused. The keys also form the list
    /// of expected types in the error message, so a new kind added here shows up there.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, ActorKind> KindNames = new Dictionary<string, ActorKind>
    {
        ["ruffian"] = ActorKind.Ruffian,
        ["shooter"] = ActorKind.Shooter,
        ["uav"] = ActorKind.UAV,
        ["hostage"] = ActorKind.Hostage,
        ["oilbarrel"] = ActorKind.OilBarrel,
        ["box"] = ActorKind.Box,
        ["coil"] = ActorKind.Coil,
    };

    /// <summary>
    /// Read failures are rethrown as LevelFormatException, the type that Game.LoadLevel reports by
    /// its message alone.
    /// </summary>
    public static LevelFile Load(string path)
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(file, "(file)", $"cannot be read: {e.Message}");
        }
        return Parse(file, text);
    }

    public static LevelFile Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas, which strict JSON forbids, are accepted in level
            // files.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, "(file)", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        // The elements are views into the document and end with it, so strings and numbers are
        // copied into the records before it is disposed.
        using (doc)
        {
            var r = new Reader(file);
            var root = r.Object(doc.RootElement, "(root)", "theme", "moveSpeed", "cells");
            string theme = r.String(root, "theme", "(root)");
            // Checked here so that LevelTheme.Named, which throws on an unknown name, later gets
            // one it can find.
            if (!LevelTheme.Names.Contains(theme))
                throw r.Fail("theme", $"unknown theme \"{theme}\" (expected one of {string.Join(", ", LevelTheme.Names)})");
            // Null means no speed was given, and LevelBuilder then leaves the rig options' own
            // speed in place.
            float? speed = r.OptionalNumber(root, "moveSpeed", "(root)", min: 0.1f, max: 20f);
            var cellsEl = r.Array(root, "cells", "(root)");
            // LevelBuilder takes the last cell without a check and would throw on an empty list.
            if (cellsEl.GetArrayLength() == 0) throw r.Fail("cells", "a level needs at least one cell");
            var cells = new List<Cell>();
            int ci = 0;
            foreach (var cellEl in cellsEl.EnumerateArray())
            {
                // Indexes in paths count from zero: the third member of the second cell is
                // "cells[1].members[2]".
                string cp = $"cells[{ci}]";
                var cell = r.Object(cellEl, cp, "at", "facing", "members");
                var at = r.Point(cell, "at", cp);
                float facing = r.OptionalNumber(cell, "facing", cp, -360f, 360f) ?? 0f;
                var members = new List<Member>();
                // Asked first because Reader.Array treats a missing field as an error, while
                // "members" may be left out.
                if (cell.TryGetProperty("members", out _))
                {
                    int mi = 0;
                    foreach (var memberEl in r.Array(cell, "members", cp).EnumerateArray())
                    {
                        string mp = $"{cp}.members[{mi}]";
                        var m = r.Object(memberEl, mp, "type", "at", "yaw", "height");
                        string type = r.String(m, "type", mp);
                        if (!KindNames.TryGetValue(type, out var kind))
                            throw r.Fail($"{mp}.type", $"unknown actor type \"{type}\" (expected one of {string.Join(", ", KindNames.Keys)})");
                        var mat = r.Point(m, "at", mp);
                        float? yaw = r.OptionalNumber(m, "yaw", mp, -360f, 360f);
                        float height = r.OptionalNumber(m, "height", mp, 0f, 20f) ?? 0f;
                        members.Add(new Member(kind, mat, yaw, height));
                        mi++;
                    }
                }
                cells.Add(new Cell(at, facing, members));
                ci++;
            }
            // The level is named after its file: "Level_3.json" gives "Level_3". LevelBuilder
            // seeds the surroundings from this name, so renaming a file changes its scenery.
            return new LevelFile(Path.GetFileNameWithoutExtension(file), theme, speed, cells);
        }
    }

    /// <summary>Reads fields and turns every problem into an error that names the file and the field.</summary>
    private sealed class Reader(string file)
    {
        public LevelFormatException Fail(string field, string problem) => new(file, field, problem);

        /// <summary>
        /// Fields of the root go by their bare name: "theme", not "(root).theme"; deeper ones are
        /// joined, as in "cells[0].at".
        /// </summary>
        private static string Join(string parent, string name) => parent == "(root)" ? name : $"{parent}.{name}";

        /// <summary>
        /// Refusing unknown names catches a misspelled optional field such as "facng", which would
        /// otherwise silently take its default. Missing fields are left to the calls that read
        /// them.
        /// </summary>
        public JsonElement Object(JsonElement e, string path, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
            foreach (var p in e.EnumerateObject())
                if (!allowed.Contains(p.Name)) throw Fail(Join(path, p.Name), $"unknown field (expected {string.Join(", ", allowed)})");
            return e;
        }

        private JsonElement Required(JsonElement obj, string name, string parent) =>
            obj.TryGetProperty(name, out var v) ? v : throw Fail(Join(parent, name), "missing");

        public string String(JsonElement obj, string name, string parent)
        {
            var v = Required(obj, name, parent);
            if (v.ValueKind != JsonValueKind.String) throw Fail(Join(parent, name), "expected a text");
            return v.GetString()!;
        }

        public JsonElement Array(JsonElement obj, string name, string parent)
        {
            var v = Required(obj, name, parent);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(Join(parent, name), "expected a list");
            return v;
        }

        /// <summary>
        /// Only an absent field gives null; a field written as JSON null is refused. Both bounds
        /// are allowed values.
        /// </summary>
        public float? OptionalNumber(JsonElement obj, string name, string parent, float min, float max)
        {
            if (!obj.TryGetProperty(name, out var v)) return null;
            // A number too large for a float can be read as infinity, hence the finite check.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
                throw Fail(Join(parent, name), "expected a number");
            if (f < min || f > max) throw Fail(Join(parent, name), $"{f} is outside {min} to {max}");
            return f;
        }

        public Vector2 Point(JsonElement obj, string name, string parent)
        {
            var v = Required(obj, name, parent);
            // The length is tested before the indexing, so a list that is too short fails with
            // this message.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || !Coordinate(v[0], out float x) || !Coordinate(v[1], out float z))
                throw Fail(Join(parent, name), "expected [x, z]: a list of two numbers");
            // The limit holds for each axis on its own, and 1000 itself passes.
            if (MathF.Abs(x) > 1000f || MathF.Abs(z) > 1000f) throw Fail(Join(parent, name), "is farther than 1000 units from the start");
            return new Vector2(x, z);
        }

        private static bool Coordinate(JsonElement e, out float f)
        {
            // Set first because a non-number skips TryGetSingle and the out value must still be
            // assigned.
            f = 0f;
            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out f) && float.IsFinite(f);
        }
    }
}
