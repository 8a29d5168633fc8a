using System.Numerics;

namespace Apnea.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; on the desktop, touch 0 is the mouse's left button.</summary>
/// <param name="Position">Pixels from the bottom-left corner of the window, y up.</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
