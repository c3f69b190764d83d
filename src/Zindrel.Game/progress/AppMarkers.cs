using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>Marks the object that stands for the application in a scene; it does nothing.</summary>
public sealed class App : Behaviour;

/// <summary>Marks a scene's HUD canvas; it does nothing.</summary>
#pragma warning disable IDE1006, CS8981 // the lower-case name is the one the scenes know
public sealed class canvas : Behaviour;
#pragma warning restore IDE1006, CS8981
