/*
 * Pins down how a level's JSON becomes a level object and how a faulty file is reported. One test
 * parses a valid text field by field, a theory feeds broken texts to the same parser, and the rest
 * go through the disk-reading entry point. Failures surface as LevelFormatException, whose message
 * runs file name, field path, reason. The list of level numbers built at the end also drives
 * theories in other test classes.
 */
namespace Stormcut.Tests;

public class LevelFileTests
{
    /// <summary>
    /// The second cell gives only its position and the ruffian has no height or yaw, so the text
    /// also covers absent optional fields.
    /// </summary>
    private const string Good = """
        { "theme": "dock", "moveSpeed": 3,
          "cells": [ { "at": [0, 9], "facing": 10,
                       "members": [ {"type": "ruffian", "at": [0.5, 6]}, {"type": "uav", "at": [0, 5], "height": 1.4, "yaw": 90} ] },
                     { "at": [0, 18] } ] }
        """;

    [Fact]
    public void A_good_file_reads_every_field()
    {
        var level = LevelFile.Parse("Level_7.json", Good);
        Assert.Equal("Level_7", level.Name);
        Assert.Equal("dock", level.Theme);
        Assert.Equal(3f, level.MoveSpeed);
        Assert.Equal(2, level.Cells.Count);
        Assert.Equal(10f, level.Cells[0].Facing);
        Assert.Equal(ActorKind.UAV, level.Cells[0].Members[1].Kind);
        Assert.Equal(1.4f, level.Cells[0].Members[1].Height);
        Assert.Equal(90f, level.Cells[0].Members[1].Yaw);
        // An absent yaw must stay null, which keeps it distinct from a written 0.
        Assert.Null(level.Cells[0].Members[0].Yaw);
        Assert.Empty(level.Cells[1].Members);
    }

    /// <summary>
    /// Each row breaks one thing and expects a fragment of path plus reason, with zero-based
    /// indexes: the first member of the first cell is cells[0].members[0]. The misspelt "heigth"
    /// row requires unknown fields to be rejected, not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "cells": [ { "at": [0, 9] } ] }""", "theme: missing")]
    [InlineData("""{ "theme": "moon", "cells": [ { "at": [0, 9] } ] }""", "theme: unknown theme \"moon\"")]
    [InlineData("""{ "theme": "dock", "cells": [] }""", "cells: a level needs at least one cell")]
    [InlineData("""{ "theme": "dock", "cells": {} }""", "cells: expected a list")]
    [InlineData("""{ "theme": "dock", "cells": [ { "facing": 3 } ] }""", "cells[0].at: missing")]
    [InlineData("""{ "theme": "dock", "cells": [ { "at": [0] } ] }""", "cells[0].at: expected [x, z]")]
    [InlineData("""{ "theme": "dock", "cells": [ { "at": [0, "9"] } ] }""", "cells[0].at: expected [x, z]")]
    [InlineData("""{ "theme": "dock", "cells": [ { "at": [0, 9], "members": [ {"type": "dragon", "at": [0, 1]} ] } ] }""", "cells[0].members[0].type: unknown actor type \"dragon\"")]
    [InlineData("""{ "theme": "dock", "cells": [ { "at": [0, 9], "members": [ {"at": [0, 1]} ] } ] }""", "cells[0].members[0].type: missing")]
    [InlineData("""{ "theme": "dock", "cells": [ { "at": [0, 9], "members": [ {"type": "box", "at": [0, 1], "heigth": 1} ] } ] }""", "cells[0].members[0].heigth: unknown field")]
    [InlineData("""{ "theme": "dock", "moveSpeed": -1, "cells": [ { "at": [0, 9] } ] }""", "moveSpeed: -1 is outside")]
    [InlineData("""{ "theme": "dock", "cells": [ { "at": [0, 9] } ] """, "(file): is not valid JSON")]
    [InlineData("""[1, 2]""", "(root): expected an object")]
    public void A_bad_file_fails_with_an_error_that_names_the_file_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("Level_3.json", json));
        Assert.StartsWith("Level_3.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // The directory is absent too, yet the message must still open with the bare file name
        // instead of the full path.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-dir", "Level_99.json")));
        Assert.StartsWith("Level_99.json: (file): cannot be read", e.Message);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_shipped_level_file_reads(int n)
    {
        var level = LevelFile.Load(LevelContent.FileOf(n));
        Assert.NotEmpty(level.Cells);
        // Single cells may be empty, but not all of a level's cells.
        Assert.Contains(level.Cells, c => c.Members.Count > 0);
    }

    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        // Levels count from 1 up to and including LevelCount, so raising that constant extends
        // each theory fed from here.
        for (int n = 1; n <= LevelContent.LevelCount; n++) data.Add(n);
        return data;
    }
}
