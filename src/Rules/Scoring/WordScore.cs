namespace Lettra.Rules.Scoring;

/// <summary>What a valid word earns: its points (doubled or not) and the super-power charge.</summary>
public readonly record struct WordScore(int Points, bool Doubled, float Charge);
