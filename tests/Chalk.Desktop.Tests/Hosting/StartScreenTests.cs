/*
 * Checks by pixels which layer fills the window around the first camera: the start screen's
 * gradient before it, the camera's clear colour with it, and black when a later scene has none.
 * The three steps share one host and must run in this order, since having had a camera is what
 * ends the start screen.
 */
using System.Numerics;
using Chalk.Desktop.Hosting;
using Chalk.Mathematics;
using Chalk.Rendering;

namespace Chalk.Desktop.Tests.Hosting;

public sealed class StartScreenTests : WindowTest
{
    /// <summary>
    /// The colours are far apart, and none is black, so one pixel tells which layer was drawn.
    /// </summary>
    private static readonly Color Top = new(0.2f, 0.4f, 0.8f);
    private static readonly Color Bottom = new(0.8f, 0.9f, 1f);
    private static readonly Color CameraClear = new(0.9f, 0.3f, 0.2f);

    [Fact]
    public void The_start_screen_covers_the_frames_before_the_first_camera_and_never_comes_back()
    {
        // The shared window, handed to a host with a start screen.
        Host.Dispose();
        using var host = new DesktopHost(new DesktopHostOptions { DataFolder = Path.Combine(Folder, "start"), KeepWindowOpen = true, StartScreen = new StartScreenLook(Top, Bottom) });

        // A canvas-less, camera-less first frame: the gradient, not black.
        var first = Shot(host, "first");
        // Screenshot points count y from the bottom, so the top of the gradient is read two pixels
        // below the window's height.
        first.AssertColor(Top, new Vector3(270, WINDOW_HEIGHT - 2, 0), "the start screen's top");
        first.AssertColor(Bottom, new Vector3(270, 2, 0), "the start screen's bottom");

        host.Engine.Scenes.Register("Camera", _ =>
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.ClearColor = CameraClear;
        });
        host.Engine.Scenes.Register("Nothing", _ => { });
        host.Engine.Scenes.LoadScene("Camera");
        // This step lets the requested scene load before the frame that is captured.
        host.Step();
        Shot(host, "camera").AssertColor(CameraClear, new Vector3(270, 480, 0), "the camera's picture");

        // A later frame without a camera (between scenes) is not covered again.
        host.Engine.Scenes.LoadScene("Nothing");
        host.Step();
        Shot(host, "between").AssertColor(new Color(0f, 0f, 0f), new Vector3(270, 480, 0), "a frame with no camera after the start");
    }

    private Screenshot Shot(DesktopHost host, string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        host.StepWithScreenshot(path);
        return Screenshot.Load(path);
    }
}
