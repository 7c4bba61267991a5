/*
 * A goal: the zero-based cell and the colour it must hold.
 */
namespace StageForge.Solving;

public readonly record struct GoalCell(int X, int Y, int Color);
