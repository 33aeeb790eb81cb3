namespace Lettra.Server.Players;

public sealed record RegisterPlayer(string Name);

public sealed record PlayerRegistered(Guid PlayerId, string Token, string Name);

public sealed record TokenRotated(string Token);

public sealed record NameChange(string Name);

public sealed record NameChanged(string Name);

public sealed record AvatarChange(string? AvatarUrl);

/// <summary>The player's own view of the account; the avatar address is never shown to anyone else.</summary>
public sealed record PlayerProfile(Guid PlayerId, string? Name, string? AvatarUrl);
