namespace HushHouse.Authoring;

/// <summary>Where the body lies along the officers' search.</summary>
public enum BodyDepth
{
    /// <summary>The room farthest from every entrance, with one way in.</summary>
    DeepestDeadEnd,

    /// <summary>A room farthest from every entrance.</summary>
    Deepest,

    /// <summary>Any room behind another.</summary>
    Behind,

    /// <summary>A room next to an entrance's room with two ways in or more.</summary>
    NearEntrance,
}
