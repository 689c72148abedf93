using System.Numerics;
using Boxline.Engine;

namespace Boxline.Engine.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void ClickOnANamedButtonFiresIt()
    {
        var scene = new Scene();
        int clicks = 0;
        scene.Build(() =>
        {
            var root = scene.CreateGameObject("Canvas");
            root.AddComponent<Canvas>();
            var b = scene.CreateGameObject("Play", root.transform).AddComponent<Button>();
            b.rectTransform.Place(Anchor.center, Vector2.Zero, new Vector2(200, 80));
            b.onClick += () => clicks++;
        });
        var host = new HeadlessHost(scene);
        host.Step();
        Assert.True(host.Click("Play"));
        Assert.Equal(1, clicks);
        Assert.False(host.Click("Missing"));
    }
}
