/*
 * Selects how MinMaxCurve.Evaluate gets its value; Constant is the zero default.
 */
namespace Skyloop.Engine.Render;

public enum ParticleCurveMode { Constant, TwoConstants, Curve }
