namespace QuenbysWorld.Game.Tests.Player;

/// <summary>Stages for the hero's tests. Rows are written top first; '#' ground, '~' water, '.' air.</summary>
internal static class Maps
{
    /// <summary>A long flat floor two tiles thick with walls at both ends; the hero starts near the left.</summary>
    public const string Flat = """
        stage Mountain 0
        legend
          Q hero
        map
        #..............................................#
        #..............................................#
        #..............................................#
        #..............................................#
        #..............................................#
        #..............................................#
        #..............................................#
        #..............................................#
        #..............................................#
        #...Q..........................................#
        ################################################
        ################################################
        """;

    /// <summary>The hero starts right in front of a wall.</summary>
    public const string Wall = """
        stage Mountain 0
        legend
          Q hero
        map
        #..........#
        #..........#
        #..........#
        #..........#
        #....Q#....#
        ############
        ############
        """;

    /// <summary>A pool three tiles deep; the hero drops into it from above.</summary>
    public const string Pool = """
        stage Mountain 0
        legend
          Q hero
        map
        #.....................#
        #.....................#
        #.....................#
        #.....................#
        #.........Q...........#
        #.....................#
        #.....................#
        ####~~~~~~~~~~~~~~#####
        ####~~~~~~~~~~~~~~#####
        ####~~~~~~~~~~~~~~#####
        #######################
        """;

    /// <summary>The hero stands over a gap in the floor; below the map lies the fall zone.</summary>
    public const string Pit = """
        stage Mountain 0
        legend
          Q hero
        map
        #..........#
        #..........#
        #..........#
        #....Q.....#
        ####...#####
        ####...#####
        """;
}
