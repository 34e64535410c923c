using Tolvar.Engine;

namespace Tolvar.Content.Tests.Menu;

/// <summary>How the menu tests drive a built menu: let it run, then lay it out as a drawn frame would; tap by name.</summary>
internal static class MenuProbe
{
    public static void Settle(this HeadlessHost host, float seconds = 0.6f)
    {
        host.RunFor(seconds);
        host.InterfaceDrawList(); // lays the screens out, as a drawn frame would
    }

    /// <summary>Taps the active interface element of that name, then lets the menu settle.</summary>
    public static void Tap(this HeadlessHost host, string name)
    {
        var target = host.Find(name) ?? throw new InvalidOperationException($"nothing active is called {name}");
        host.TapInterface(target.GetComponent<RectTransform>()!);
        host.Settle();
    }
}
