namespace Unbroken.Statistics;

/// <summary>One of the game's achievements: the name the database keeps, its title and what earns it.</summary>
public sealed record Achievement(string Id, string Title, string Description);
