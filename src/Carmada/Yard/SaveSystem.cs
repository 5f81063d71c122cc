using System.Collections;
using System.Numerics;

namespace Carmada.Yard;

/// <summary>
/// Keeps the yard across restarts in two files of the data folder: "savedCells.xml" with the identifiers of the
/// bought places and "savedCars.xml" with the levels of the yard's cars. Before its first frame it returns the
/// player to the level scene stored under "CurrentLevel" and restores the places and then packs the saved cars into
/// the first cells; a missing or unusable file costs only what it held (a yard without its places file keeps its
/// cars), and the pair is written whole again once the load is done. The race launch saves the yard, and so does
/// every spawn, merge and place purchase: each is staged and reaches the disk with the money and keys of the same
/// frame in one commit, so nothing the player paid for is lost to a restart.
/// </summary>
public sealed class SaveSystem : Behaviour
{
    public const string CellsFileName = "savedCells.xml";
    public const string CarsFileName = "savedCars.xml";
    public const string CurrentLevelKey = "CurrentLevel";
    public const float LoadStepWait = 0.05f;

    public static SaveSystem Instance => Game.CurrentInstanceOf<SaveSystem>()!;

    public List<int> unlockedPlacePartsID = new();
    public List<int> purchasedCars = new();
    public int currentLevelChapter;
    public int currentLevelIndex;
    public string cellsPathName = CellsFileName;
    public string carsPathName = CarsFileName;

    SaveFile cellsFile = null!;
    SaveFile carsFile = null!;
    /// <summary>A load set a damaged file aside, or the yard changed during the load: it is saved once the load is done.</summary>
    bool rewriteAfterLoad;
    /// <summary>From the start of the load routine until the saved cars stand in their cells.</summary>
    bool loading;
    /// <summary>True while the saved yard is being rebuilt, from the scene's start until its free cells are listed.</summary>
    public bool IsLoading => loading;

    public override void Awake()
    {
        Game.SetInstance(this);
        // The files lie inside the data folder, its path joined to the file name.
        cellsPathName = Path.Combine(Game.DataFolder, CellsFileName);
        carsPathName = Path.Combine(Game.DataFolder, CarsFileName);
        cellsFile = new SaveFile(Game.Saves, CellsFileName, Game.Log);
        carsFile = new SaveFile(Game.Saves, CarsFileName, Game.Log);
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    public override void Start()
    {
        // The scene that is about to be left loads nothing: the next one reads the files afresh.
        if (ReturnToCurrentLevel()) return;
        if (cellsFile.Exists || carsFile.Exists)
        {
            loading = true;
            StartCoroutine(LoadSaves());
        }
    }

    /// <summary>Asks for the stored level scene when it is another one (true); the switch comes after this frame.</summary>
    bool ReturnToCurrentLevel()
    {
        if (!Game.Prefs.TryGetIntInRange(CurrentLevelKey, 0, Game.Scenes.Count - 1, out int stored)) return false;
        if (stored == Game.ActiveScene.BuildIndex) return false;
        Game.LoadScene(stored);
        return true;
    }

    IEnumerator LoadSaves()
    {
        LoadUnlockedPart();
        yield return new WaitForSeconds(LoadStepWait);
        LoadPurchasedCars();
    }

    /// <summary>Reads the places file; identifiers that name no place make the whole file unusable.</summary>
    public void LoadUnlockedPart()
    {
        var loaded = ReadOrMiss(cellsFile, "bought places");
        int places = Cellsmanager.Instance?.places.Count ?? 0;
        for (int i = 0; i < loaded.Count; i++)
        {
            int id = loaded[i];
            if (id >= Cellsmanager.FirstPlaceIdentifier && id < Cellsmanager.FirstPlaceIdentifier + places) continue;
            rewriteAfterLoad = true;
            cellsFile.SetAside($"it names place {id}, and the places go from {Cellsmanager.FirstPlaceIdentifier} to {Cellsmanager.FirstPlaceIdentifier + places - 1}");
            loaded.Clear();
            break;
        }
        unlockedPlacePartsID = loaded;
    }

    /// <summary>Unlocks the saved places without charging, reads the cars file and starts the car rebuild.</summary>
    public void LoadPurchasedCars()
    {
        UnlockSavedPlaces();
        purchasedCars = ReadCars();
        StartCoroutine(LoadCarsAndCells());
    }

    void UnlockSavedPlaces()
    {
        if (Cellsmanager.Instance is not { } manager) return;
        var places = manager.places;
        for (int p = 0; p < places.Count; p++)
        for (int i = 0; i < unlockedPlacePartsID.Count; i++)
        {
            var place = places[p];
            if (place.thisCellInfo.cellIndex == unlockedPlacePartsID[i] && !place.isClicked) place.UnlockNewPlace();
        }
    }

    /// <summary>The cars file's levels; a level with no car template, or more cars than cells, makes it unusable.</summary>
    List<int> ReadCars()
    {
        var levels = ReadOrMiss(carsFile, "cars");
        int templates = MergeManager.Instance.mergeObjectList.Count;
        int cells = BuildingGrid.Instance.cellCount;
        string? fault = null;
        if (levels.Count > cells) fault = $"it lists {levels.Count} cars for {cells} cells";
        else
        {
            for (int i = 0; i < levels.Count && fault is null; i++)
                if (levels[i] < 0 || levels[i] >= templates) fault = $"it names car level {levels[i]}, and the levels go from 0 to {templates - 1}";
        }
        if (fault is null) return levels;
        rewriteAfterLoad = true;
        carsFile.SetAside(fault);
        return new List<int>();
    }

    /// <summary>The file's list; a missing or unusable file is an empty list, and the pair is written whole after the load.</summary>
    List<int> ReadOrMiss(SaveFile file, string what)
    {
        bool existed = file.Exists;
        var list = file.Read();
        if (list is not null) return list;
        if (!existed) Game.Log.Warning($"Save file {file.path} is missing; the yard is loaded without its {what}.");
        rewriteAfterLoad = true;
        return new List<int>();
    }

    IEnumerator LoadCarsAndCells()
    {
        var grid = BuildingGrid.Instance;
        var templates = MergeManager.Instance.mergeObjectList;
        for (int i = 0; i < purchasedCars.Count; i++)
        {
            var car = Game.Instantiate<PlacedItem>(templates[purchasedCars[i]], grid.Positions[i].gridPosition, Quaternion.Identity,
                grid.spawnContainer);
            grid.items.Add(car);
            grid.freeIndexes.Remove(i);
        }
        // Meanwhile each cell's trigger entry registers the car standing in it.
        yield return new WaitForSeconds(LoadStepWait);
        grid.freeIndexes.Clear();
        yield return new WaitForSeconds(LoadStepWait);
        grid.CheckGridAfterSave();
        loading = false;
        // Without this, a file set aside today would leave only one file tomorrow, and nothing would load.
        if (rewriteAfterLoad) SaveYard();
    }

    /// <summary>Writes "savedCells.xml", then drops repeated identifiers from the list in memory.</summary>
    public void SaveUnlockedPartsID()
    {
        cellsFile.Write(unlockedPlacePartsID);
        for (int i = 0; i < unlockedPlacePartsID.Count; i++)
        for (int j = unlockedPlacePartsID.Count - 1; j > i; j--)
            if (unlockedPlacePartsID[j] == unlockedPlacePartsID[i]) unlockedPlacePartsID.RemoveAt(j);
    }

    public void SavePurchasedCars() => carsFile.Write(purchasedCars);

    /// <summary>
    /// Saves the yard as it stands, after a spawn, a merge or a place purchase: the identifier of every bought place
    /// and the levels of the yard's cars in the order of the grid's car list. The lists in memory, which the race
    /// launch fills its own way, are left as they are.
    /// </summary>
    public void SaveYard()
    {
        // The tutorial starts over at every start with its own wallet: cars kept from an unfinished one would be
        // free cars. Its yard is saved at the first launch, which ends it.
        if (!TutorButton.IsCompleted(Game)) return;
        // Saving a half-loaded yard would write over the cars still to be read.
        if (loading)
        {
            rewriteAfterLoad = true;
            return;
        }
        var bought = new List<int>();
        if (Cellsmanager.Instance is { } manager)
        {
            var places = manager.places;
            for (int i = 0; i < places.Count; i++)
                if (places[i].isClicked) bought.Add(places[i].oldIndex);
        }
        var items = BuildingGrid.Instance.items;
        var levels = new List<int>(items.Count);
        for (int i = 0; i < items.Count; i++)
            if (Component.Alive(items[i])) levels.Add(items[i].itemLevel);
        cellsFile.Write(bought);
        carsFile.Write(levels);
    }

    public void DeleteCurrentLevelPref() => Game.Prefs.DeleteKey(CurrentLevelKey);

    public void DeletePrefs() => Game.Prefs.DeleteAll();

    public void DeleteSaves()
    {
        cellsFile.Delete();
        carsFile.Delete();
    }
}
