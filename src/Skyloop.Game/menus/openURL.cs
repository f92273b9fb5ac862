using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A button that opens one address (a scene setting) through the menu's links.</summary>
public class openURL : Component
{
    public string URL = "";

    public override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(Open);
    }

    public void Open()
    {
        if (!string.IsNullOrWhiteSpace(URL)) Menu_Links.instance?.Open(URL);
    }
}
