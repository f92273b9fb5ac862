/*
 * Tells whether a TextRun's content is its text, its spriteIndex or a break.
 */
using System.Globalization;

namespace Skyloop.Engine.UI;

public enum TextRunKind { Text, Icon, LineBreak }
