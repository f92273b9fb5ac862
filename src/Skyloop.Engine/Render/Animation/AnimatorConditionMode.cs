/*
 * Selects the test an AnimatorCondition applies; its If and IfNot factories leave the threshold at
 * 0.
 */
namespace Skyloop.Engine.Render;

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
