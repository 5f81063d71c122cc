using System.Numerics;
using Carmada.Platform;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

public class RenderImagePassTests
{
    sealed class Tint : Behaviour
    {
        public float strength = 0.3f;
        public override void OnRenderImage(RenderImagePass pass)
        {
            pass.SetMatrix("_CamToWorld", pass.camera.cameraToWorldMatrix);
            pass.SetColor("_Tint", Color.Red);
            pass.SetFloat("_Strength", 0.1f);
            pass.SetFloat("_Strength", strength);
            pass.SetTexture("_Noise", "noise.png");
            pass.Blit("Carmada/Tint");
        }
    }

    [Fact]
    public void RecordsEachSwitchedOnBehavioursPassesWithTheirLatestPropertiesFreshEveryFrame()
    {
        Camera camera = null!;
        Tint tint = null!;
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("Main Camera", new Vector3(0f, 4f, -6f));
            camera = obj.AddComponent<Camera>();
            camera.depthTextureMode |= DepthTextureMode.DepthNormals;
            tint = obj.AddComponent<Tint>();
            return new[] { obj };
        });
        t.Step();
        var pass = new RenderImagePass();

        pass.Record(camera, new Vector2(540, 960));
        Assert.Equal(DepthTextureMode.DepthNormals, pass.depthTextureMode);
        Assert.Equal(new Vector2(540, 960), pass.screenSize);
        Assert.Equal(1, pass.PassCount);
        var recorded = pass.GetPass(0);
        Assert.Equal("Carmada/Tint", recorded.shaderName);
        Assert.Equal(new[] { "_CamToWorld", "_Tint", "_Strength", "_Noise" }, recorded.Properties.Select(p => p.name));
        Assert.Equal(0.3f, recorded.Properties[2].floatValue);
        Assert.Equal(camera.cameraToWorldMatrix, recorded.Properties[0].matrixValue);

        tint.strength = 0.8f;
        pass.Record(camera, new Vector2(540, 960));
        Assert.Equal(1, pass.PassCount);
        Assert.Equal(0.8f, pass.GetPass(0).Properties[2].floatValue);

        tint.enabled = false;
        pass.Record(camera, new Vector2(540, 960));
        Assert.Equal(0, pass.PassCount);
    }
}
