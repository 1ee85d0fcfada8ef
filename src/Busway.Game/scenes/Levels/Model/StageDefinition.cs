namespace Busway.Game.Scenes.Levels;

/// One child of the level root: a leg of the route with its guidance arrows, a stop, or both.
/// `Active` is how the level starts; the level flow, the stop sequence and the scripted events
/// switch stages on and off by child index afterwards.
public sealed record StageDefinition(string Name, bool Active, IReadOnlyList<StageItem> Items);
