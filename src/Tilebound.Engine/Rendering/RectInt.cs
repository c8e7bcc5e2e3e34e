/*
 * Integer rectangle compared by value, so PictureMemory can match source regions directly.
 */
namespace Tilebound.Engine.Rendering;

public readonly record struct RectInt(int X, int Y, int Width, int Height);
