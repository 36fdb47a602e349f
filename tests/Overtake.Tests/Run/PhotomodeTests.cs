using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>Photo mode from the pause page, the screenshot key anywhere, and the notice that names the file.</summary>
public sealed class PhotomodeTests
{
    /// <summary>What the desktop host does with a request after drawing the frame, writing a stand-in picture.</summary>
    private static void Hosttakes(HeadlessGame game, string folder)
    {
        var photos = game.Engine.Photos;
        Assert.True(photos.Take());
        bool saved = PhotoFiles.Save(folder, tmp => { File.WriteAllBytes(tmp, new byte[] { 0x89, 0x50, 0x4E, 0x47 }); return true; },
            game.Engine.Clock(), out string path, out string problem);
        photos.Report(saved, path, problem);
    }

    [Fact]
    public void Photo_mode_hides_the_hud_moves_the_camera_takes_a_picture_and_puts_everything_back()
    {
        string folder = Path.Combine(Path.GetTempPath(), "overtake-photo-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = new RunFlowRun(traffic: false).PastIntro();
            run.Seconds(1f);
            run.Ui.Showpauseset();
            run.Steps(1);
            var photo = run.Ui.Photo!;
            var cam = run.Cam._Camobj!;
            var before = (cam.Transform.LocalPosition, cam.Transform.LocalRotation, cam.FieldOfView);
            var carBefore = run.CarPosition;
            run.ClickAt(FindPhotobutton(run));
            Assert.True(photo.Active);
            Assert.All(photo.Canvases, c => Assert.False(c.ActiveInHierarchy));
            Assert.Equal(0f, Time.TimeScale);

            // Orbit with the arrows, widen the lens with X, drag with the mouse: the camera moves about the car and looks at it.
            var start = cam.Transform.Position;
            run.Host.Press(Key.Right);
            run.Host.Press(Key.X);
            run.Steps(30);
            run.Host.Release(Key.Right);
            run.Host.Release(Key.X);
            Assert.True(photo.Yaw > 20f);
            Assert.True(cam.FieldOfView > before.FieldOfView + 5f);
            Assert.True(Vector3.Distance(start, cam.Transform.Position) > 2f);
            var look = Vector3.Normalize(run.CarPosition + new Vector3(0f, 0.8f, 0f) - cam.Transform.Position);
            Assert.True(Vector3.Dot(look, cam.Transform.Forward) > 0.999f);
            float yaw = photo.Yaw;
            ref var input = ref run.Host.Input;
            input.Mouse = new Vector2(600, 300);
            input.MouseButtons = 1;
            run.Steps(1);
            input.Mouse = new Vector2(500, 300);
            run.Steps(1);
            input.MouseButtons = 0;
            run.Steps(1);
            Assert.True(photo.Yaw > yaw + 20f);

            // Enter takes the picture; the notice names the file the host wrote.
            run.Tap(Key.Enter);
            Hosttakes(run.Game, folder);
            run.Steps(1);
            var notice = run.Game.FindComponent<Photonotice>()!;
            Assert.StartsWith("SAVED Overtake-", notice.Notice, StringComparison.Ordinal);
            Assert.Single(Directory.GetFiles(folder));
            Assert.True(photo.Active);

            // Escape: the pause page again, the camera and the lens as they were, nothing of the run moved.
            run.Tap(Key.Escape);
            Assert.False(photo.Active);
            Assert.True(RunFlowRun.Shown(run.Ui.Pages.Pauseset));
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(before, (cam.Transform.LocalPosition, cam.Transform.LocalRotation, cam.FieldOfView));
            Assert.True(run.Cam.Enabled);
            Assert.Equal(carBefore, run.CarPosition);
            run.Ui.Hidepauseset();
            run.Steps(5);
            Assert.True(run.CarPosition.Z > carBefore.Z);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static UiButton FindPhotobutton(RunFlowRun run) =>
        run.Game.FindComponents<UiButton>().Single(b => b.Object.Name == "Photobutton");

    [Fact]
    public void F12_asks_for_a_picture_anywhere_and_a_failure_is_one_notice()
    {
        var m = new Overtake.Tests.Frontend.MenuGame();
        m.Game.Host.Tap(Key.F12);
        Assert.True(m.Game.Engine.Photos.Take());
        m.Game.Engine.Photos.Report(false, "", "the disk is full");
        m.Game.Step();
        Assert.Equal("PICTURE NOT SAVED: the disk is full", m.Game.FindComponent<Photonotice>()!.Notice);
        m.Seconds(3.5f);
        Assert.Equal("", m.Game.FindComponent<Photonotice>()!.Notice);
    }
}
