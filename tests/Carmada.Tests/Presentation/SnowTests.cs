/*
 * Covers the snow that is laid over the finished picture: the effect on the camera and the control
 * that thickens it with time. SnowyCamera builds a scene with one snowy camera. After stepping the
 * game, RecordFrame asks that camera for its full-screen passes, and Property reads the values fed
 * to the shader. The control writes its strength on a material shared with the effect, so the
 * tests look at both ends. Strength follows the game clock at 0.02 a second and falls back to zero
 * every 60 seconds unless the cap stops it first.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Presentation;
using Carmada.Tests.Support;

namespace Carmada.Tests.Presentation;

public class SnowTests
{
    public static TheoryData<int> FrameRates() => new() { 30, 60, 144 };

    /// <summary>
    /// Start mode and cap are set while the scene is being built, before the first step, so the
    /// behaviours start with them.
    /// </summary>
    static TestGame SnowyCamera(out Camera camera, out ScreenSpaceSnow snow, out SnowControl control,
        DepthTextureMode startMode = DepthTextureMode.None, float maxStrength = 1f)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals and they are
        // copied out afterwards.
        Camera c = null!;
        ScreenSpaceSnow s = null!;
        SnowControl k = null!;
        var t = new TestGame(_ =>
        {
            var obj = new SceneObject("Main Camera", new Vector3(1f, 7f, -3f));
            c = obj.AddComponent<Camera>();
            c.IsMain = true;
            c.DepthTextureMode = startMode;
            s = SceneDressing.AddSnow(c);
            // AddSnow returns the effect but puts the control on the same object too, so it is
            // fetched from there.
            k = obj.GetComponent<SnowControl>()!;
            k.maxSnowStrength = maxStrength;
            return new[] { obj };
        });
        camera = c;
        snow = s;
        control = k;
        return t;
    }

    /// <summary>What the renderer sees after the camera has drawn: the passes its behaviours record.</summary>
    static FullScreenPass RecordFrame(Camera camera)
    {
        var pass = new RenderImagePass();
        pass.Record(camera, new Vector2(1080, 1920));
        // Exactly one pass is expected, so a doubled effect fails here as surely as a missing one.
        Assert.Equal(1, pass.PassCount);
        return pass.GetPass(0);
    }

    static ShaderProperty Property(FullScreenPass pass, string name)
    {
        ShaderProperty? found = null;
        // The search runs to the end, so if a name appears twice the later value is returned.
        foreach (var p in pass.Properties)
            if (p.Name == name) found = p;
        Assert.True(found is not null, $"the pass has no \"{name}\"");
        return found!.Value;
    }

    [Theory]
    [InlineData(DepthTextureMode.None, DepthTextureMode.DepthNormals)]
    [InlineData(DepthTextureMode.Depth, DepthTextureMode.Depth | DepthTextureMode.DepthNormals)]
    [InlineData(DepthTextureMode.Depth | DepthTextureMode.MotionVectors,
        DepthTextureMode.Depth | DepthTextureMode.DepthNormals | DepthTextureMode.MotionVectors)]
    public void TheCameraGainsDepthAndNormalsAndKeepsWhatItHad(DepthTextureMode before, DepthTextureMode after)
    {
        using var t = SnowyCamera(out var camera, out _, out _, before);
        t.Step();
        // The snow adds its flag to the mode and must not replace it, or other effects would lose
        // the textures they asked for.
        Assert.Equal(after, camera.DepthTextureMode);
    }

    [Fact]
    public void TheSixPropertiesAreFedEveryFrameSoChangesShowInTheNextFrame()
    {
        using var t = SnowyCamera(out var camera, out var snow, out _);
        t.Step();
        var first = RecordFrame(camera);
        Assert.Equal(ScreenSpaceSnow.ShaderName, first.ShaderName);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Property(first, "_SnowColor").ColorValue);
        Assert.Equal(0.2f, Property(first, "_BottomThreshold").FloatValue);
        Assert.Equal(0.9f, Property(first, "_TopThreshold").FloatValue);
        Assert.Equal(0.1f, Property(first, "_SnowTexScale").FloatValue);
        Assert.Equal(camera.CameraToWorldMatrix, Property(first, "_CamToWorld").MatrixValue);

        // The values are changed after a frame has been drawn, so one that was fed only at the
        // start would show up as stale.
        snow.snowColor = new Color(0.8f, 0.9f, 1f, 0.5f);
        snow.bottomThreshold = 0.4f;
        snow.topThreshold = 0.6f;
        snow.snowTextureScale = 0.25f;
        snow.snowTexture = "grain";
        camera.Transform.Position = new Vector3(4f, 9f, 20f);
        camera.Transform.EulerAngles = new Vector3(30f, 15f, 0f);
        t.Step();
        var next = RecordFrame(camera);
        Assert.Equal(new Color(0.8f, 0.9f, 1f, 0.5f), Property(next, "_SnowColor").ColorValue);
        Assert.Equal(0.4f, Property(next, "_BottomThreshold").FloatValue);
        Assert.Equal(0.6f, Property(next, "_TopThreshold").FloatValue);
        Assert.Equal(0.25f, Property(next, "_SnowTexScale").FloatValue);
        Assert.Equal("grain", Property(next, "_SnowTex").TextureValue);
        var toWorld = Property(next, "_CamToWorld").MatrixValue;
        // The matrix takes camera space to world space: its translation is the camera's position,
        // and its local Z comes out as the forward direction.
        Assert.True(Vector3.Distance(new Vector3(4f, 9f, 20f), toWorld.Translation) < 1e-4f);
        Assert.True(Vector3.Distance(camera.Transform.Forward, Vector3.TransformNormal(Vector3.UnitZ, toWorld)) < 1e-4f);
    }

    [Fact]
    public void TheMaterialIsMadeOnceAndTheIntensityWrittenOnItReachesThePassAcrossASwitchOffAndOn()
    {
        // A cap of 5 is out of reach, so the strength is still growing when it is compared below.
        using var t = SnowyCamera(out var camera, out var snow, out var control, maxStrength: 5f);
        t.StepSeconds(10f);
        var material = snow._material;
        Assert.NotNull(material);
        Assert.Same(material, control.snowMaterial);
        // Only the effect is switched off here; the control keeps running and writing on the
        // material.
        snow.Enabled = false;
        t.Step();
        snow.Enabled = true;
        t.Step();
        Assert.Same(material, snow._material);
        float strength = control.snowStrength;
        // Ten seconds at 0.02 a second give 0.2; the two extra steps add less than 0.001.
        Assert.InRange(strength, 0.19f, 0.21f);
        Assert.Equal(strength, Property(RecordFrame(camera), SnowControl.IntensityProperty).FloatValue);
    }

    [Fact]
    public void ASwitchedOffSnowRecordsNoPass()
    {
        using var t = SnowyCamera(out var camera, out var snow, out _);
        snow.Enabled = false;
        t.Step();
        var pass = new RenderImagePass();
        pass.Record(camera, new Vector2(1080, 1920));
        Assert.Equal(0, pass.PassCount);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheSnowThickensByTwoHundredthsASecondUntilItReachesItsCap(int fps)
    {
        using var t = SnowyCamera(out _, out _, out var control, maxStrength: 1f);
        t.RunSeconds(25f, fps);
        // 25 s x 0.02 = 0.5, halfway to the cap.
        Assert.Equal(0.5f, control.snowStrength, 2);
        Assert.True(control.canFillSnow);
        t.RunSeconds(30f, fps);
        Assert.False(control.canFillSnow);
        // Growth stops on the first frame at or past the cap and the value is not trimmed back, so
        // it may overshoot by one frame's growth: at 30 frames a second, 0.02 / 30, or about
        // 0.0007.
        Assert.InRange(control.snowStrength, 1f, 1f + 0.02f / fps + 1e-4f);
        float stopped = control.snowStrength;
        // Past the 60 s fall-back the value stays where it stopped.
        t.RunSeconds(10f, fps);
        Assert.Equal(stopped, control.snowStrength);
        Assert.Equal(stopped, control.snowMaterial!.GetFloat(SnowControl.IntensityProperty));
    }

    [Fact]
    public void ACapAboveTheTopNeverStopsAndFallsBackToZeroEverySixtySeconds()
    {
        // The strength tops out just under 60 x 0.02 = 1.2, so a cap of 1.5 is never met.
        using var t = SnowyCamera(out _, out _, out var control, maxStrength: 1.5f);
        float highest = 0f;
        bool fellBack = false;
        for (int i = 0; i < 150 * 60; i++)
        {
            float before = control.snowStrength;
            t.Step();
            highest = MathF.Max(highest, control.snowStrength);
            // Growth alone only raises the value, so a drop of more than 1 in a single step can
            // only be the fall-back.
            if (control.snowStrength < before - 1f) fellBack = true;
        }
        Assert.True(control.canFillSnow);
        Assert.True(fellBack);
        Assert.InRange(highest, 1.19f, 1.2f);
        // 150 s of game time: 30 s into the third minute.
        Assert.Equal(0.6f, control.snowStrength, 2);
    }

    [Fact]
    public void ACapAtOrBelowTheFirstValueWritesThatValueOnceAndStops()
    {
        using var t = SnowyCamera(out _, out _, out var control, maxStrength: 0f);
        t.Step();
        Assert.False(control.canFillSnow);
        float first = control.snowStrength;
        // The value must reach the material even though filling stops on the same frame.
        Assert.Equal(first, control.snowMaterial!.GetFloat(SnowControl.IntensityProperty));
        t.Step(120);
        Assert.Equal(first, control.snowStrength);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void OnlyTheSnowyPassHasSnowAndItCountsFromTheGamesStart(int scene, bool snowy)
    {
        using var t = new TestGame(scenes: GameScenes.Create(), loadScene: 0);
        // Five seconds pass in scene 0 first, so that the clock is well past zero when the scene
        // under test loads.
        t.StepSeconds(5f);
        t.game.LoadScene(scene);
        t.Step(2);
        var camera = t.game.MainCamera!;
        Assert.Equal(snowy, camera.GetComponent<ScreenSpaceSnow>() is not null);
        Assert.Equal(snowy, (camera.DepthTextureMode & DepthTextureMode.DepthNormals) != 0);
        // The other scenes have no snow control to read, so their case ends here.
        if (!snowy) return;
        // A scene loaded later starts where the game's clock has got to.
        Assert.InRange(camera.GetComponent<SnowControl>()!.snowStrength, 0.09f, 0.12f);
        Assert.Equal(ScreenSpaceSnow.ShaderName, RecordFrame(camera).ShaderName);
    }
}
