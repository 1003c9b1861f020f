// The game's tween calls mean the argument-table face, not the engine's tween record of the same name.
global using Tween = Commando.Game.Platform.Tween;
