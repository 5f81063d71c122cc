/*
 * Compares a game started with the debug camera option against a plain one. The plain game's main
 * camera must carry neither the fly camera nor the shake tester. With the option on, the test goes
 * through one running game in order: first look direction, pointer lock, flight on W, steering
 * switched off, then a shake on releasing A. Both games use the same temporary data folder, one
 * after the other.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Presentation;

namespace Carmada.Tests.Presentation;

public class DebugCameraTests
{
    /// <summary>
    /// Builds a headless game with a fixed seed and loads scene 0 at once, so the main camera
    /// exists before the first frame.
    /// </summary>
    static Game StartGame(string folder, bool debugCamera)
    {
        var game = new Game(new GameOptions
        {
            DataFolder = folder,
            Scenes = GameScenes.Create(),
            Seed = 5,
            EchoLogToConsole = false,
            Headless = true,
            DebugCamera = debugCamera,
        });
        game.LoadSceneNow(0);
        return game;
    }

    [Fact]
    public void TheDebugCameraFliesFreeShakesOnATheKeysNoLongerSteerAndAPlainGameHasNone()
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the plain game before the second one opens the same folder.
            using (var plain = StartGame(folder, debugCamera: false))
            {
                plain.Frame(1f / 60f);
                Assert.Null(plain.MainCamera!.GetComponent<FlyCamera>());
                Assert.Null(plain.MainCamera!.GetComponent<CameraShakeTest>());
            }

            using var game = StartGame(folder, debugCamera: true);
            var camera = game.MainCamera!;
            // Position and direction are read before the first frame, while the camera still
            // stands where the scene put it.
            var start = camera.Transform.Position;
            var look = camera.Transform.Forward;
            game.Frame(1f / 60f);
            // It starts looking where the scene's camera looked.
            Assert.True(Vector3.Distance(look, camera.Transform.Forward) < 1e-3f);
            Assert.True(game.Input.PointerLocked);

            game.Input.SetKey(Key.W, true);
            for (int i = 0; i < 60; i++) game.Frame(1f / 60f);
            game.Input.SetKey(Key.W, false);
            // One second at 10 units a second along its own forward; no camera rig pulls it back.
            Assert.True(Vector3.Distance(start + look * 10f, camera.Transform.Position) < 0.05f,
                $"the camera is at {camera.Transform.Position}");

            var joystick = game.FindObjectOfType<Joystick>(includeHidden: true)!;
            // W and A now belong to the camera, so the joystick must not read the keyboard as
            // well.
            Assert.False(joystick.KeyboardSteering);

            game.Input.SetKey(Key.A, true);
            game.Frame(1f / 60f);
            // Holding the key does nothing yet; the shake starts on the frame that sees it
            // released.
            Assert.Equal(0, CameraShake.Instance!.ActiveShakeCount);
            game.Input.SetKey(Key.A, false);
            game.Frame(1f / 60f);
            Assert.Equal(1, CameraShake.Instance!.ActiveShakeCount);
        }
        finally
        {
            // The game declared inside the try is disposed before this runs. A folder that is
            // missing or still in use raises an IOException, which is swallowed so that cleaning
            // up cannot fail the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
