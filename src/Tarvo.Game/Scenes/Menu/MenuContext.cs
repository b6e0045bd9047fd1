using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>What every section of the menu scene builds on: the engine, the program's settings and the main canvas.</summary>
public sealed record MenuContext(Engine Engine, GameConfig Config, GameObject Canvas);
