namespace Carmada.Platform.Core;

/// <summary>A pair of integers, such as a grid's columns and rows.</summary>
public readonly record struct Vector2Int(int X, int Y);
