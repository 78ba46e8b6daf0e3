using System.Numerics;

namespace Quillmoor.Desktop.Input;

/// <summary>One event as the window library reported it, in window pixels.</summary>
internal readonly record struct RawInput(RawInputKind Kind, Vector2 Position, float Amount = 0f, int Key = 0, int Mods = 0, int CodePoint = 0);
