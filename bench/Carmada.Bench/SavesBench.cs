using Carmada.Content;
using Carmada.Economy;
using Carmada.Race;
using Carmada.Services;
using Carmada.Yard;

namespace Carmada.Bench;

/// <summary>
/// What a player's action costs on disk: saving a full yard of 12 cars (both files, each written, flushed to
/// the disk and renamed), and reporting and sending one level event to the analytics stand-in.
/// </summary>
public static class SavesBench
{
    const int Warmup = 20, Iterations = 300;

    public static int Run(string[] args)
    {
        string folder = BenchGame.NewFolder();
        using (var game = BenchGame.Start(folder, seed: 7, money: 1_000_000))
        {
            var grid = BuildingGrid.Instance;
            var templates = MergeManager.Instance.mergeObjectList;
            for (int cell = 0; cell < grid.cellCount; cell++)
            {
                grid.placedItem = templates[cell % 3].Read<PlacedItem>();
                grid.SpawnCar(cell);
            }
            for (int i = 0; i < 10; i++) game.Frame(1f / 60f);

            // The same yard each time: forgetting what the files hold makes every save a whole commit of both files.
            var cells = game.Saves.Register(SaveSystem.CellsFileName);
            var cars = game.Saves.Register(SaveSystem.CarsFileName);
            var (save, _) = Measure.Run(Warmup, Iterations, _ =>
            {
                cells.Forget();
                cars.Forget();
                SaveSystem.Instance.SaveYard();
                game.Saves.Commit();
            });
            var (send, _) = Measure.Run(Warmup, Iterations, _ => LevelEvents.ReportLevelWin(game, RaceManager.RoadPartsBuilt, 12.5f, 100));
            Console.WriteLine($"saves: yard_save_ms_median={Measure.F(Measure.Median(save))} yard_save_ms_p99={Measure.F(Measure.Percentile(save, 0.99))} " +
                              $"event_send_ms_median={Measure.F(Measure.Median(send))} event_send_ms_p99={Measure.F(Measure.Percentile(send, 0.99))}");
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }
}
