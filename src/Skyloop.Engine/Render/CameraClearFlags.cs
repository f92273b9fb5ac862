/*
 * Selects a camera's background through Camera.clearFlags; Skybox, the zero value, is also that
 * property's initial setting.
 */
using System.Numerics;

namespace Skyloop.Engine.Render;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
