/*
 * Marks the handler interfaces, constraining EventSystem's generic lookup and delivery to them.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

public interface IEventSystemHandler { }
