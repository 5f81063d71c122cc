/*
 * Checks how a render-image pass collects the blits that a camera's behaviours ask for. Record
 * calls OnRenderImage on the behaviour beside the camera, Tint sets properties and blits, and the
 * test reads the recorded shader name and values back. One pass object is reused for all
 * recordings, so leftovers of an earlier one would show.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

public class RenderImagePassTests
{
    sealed class Tint : Behaviour
    {
        public float strength = 0.3f;
        public override void OnRenderImage(RenderImagePass pass)
        {
            pass.SetMatrix("_CamToWorld", pass.Camera.CameraToWorldMatrix);
            pass.SetColor("_Tint", Color.Red);
            // Setting a name twice keeps one entry in its first place with the last value, so
            // _Strength is read at index 2 and holds the field's value, not 0.1.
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
            camera.DepthTextureMode |= DepthTextureMode.DepthNormals;
            tint = obj.AddComponent<Tint>();
            return new[] { obj };
        });
        t.Step();
        var pass = new RenderImagePass();

        pass.Record(camera, new Vector2(540, 960));
        Assert.Equal(DepthTextureMode.DepthNormals, pass.DepthTextureMode);
        Assert.Equal(new Vector2(540, 960), pass.ScreenSize);
        Assert.Equal(1, pass.PassCount);
        var recorded = pass.GetPass(0);
        Assert.Equal("Carmada/Tint", recorded.ShaderName);
        Assert.Equal(new[] { "_CamToWorld", "_Tint", "_Strength", "_Noise" }, recorded.Properties.Select(p => p.Name));
        Assert.Equal(0.3f, recorded.Properties[2].FloatValue);
        Assert.Equal(camera.CameraToWorldMatrix, recorded.Properties[0].MatrixValue);

        tint.strength = 0.8f;
        pass.Record(camera, new Vector2(540, 960));
        Assert.Equal(1, pass.PassCount);
        Assert.Equal(0.8f, pass.GetPass(0).Properties[2].FloatValue);

        tint.Enabled = false;
        // A switched-off behaviour is not asked, and the pass recorded before must be gone, so the
        // count falls from 1 to 0.
        pass.Record(camera, new Vector2(540, 960));
        Assert.Equal(0, pass.PassCount);
    }
}
