namespace Lettra.Rules.Board;

/// <summary>The step a tile entry makes and, for a back-up, how many tiles of the path stay.</summary>
public readonly record struct DragStep(DragStepKind Kind, int Keep);
