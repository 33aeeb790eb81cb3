namespace Lettra.Rules.Board;

/// <summary>What entering a tile does to the selection.</summary>
public enum DragStepKind
{
    /// <summary>Nothing: no selection, or a tile off the path that does not touch its end.</summary>
    Ignore,

    /// <summary>The tile touches the end of the path and is not on it: it is added.</summary>
    Extend,

    /// <summary>The tile is on the path before its end: the path is cut back to it.</summary>
    BackUp,

    /// <summary>The tile is the end of the path: nothing changes.</summary>
    Stay,
}
