/*
 * Marks each UIDrawItem, through Graphic.kind, as image, text or model for the host.
 */
namespace Skyloop.Engine.UI;

public enum UIGraphicKind { Image, Text, Model }
