/*
 * Assembles a level's yard as a list of unattached root objects and wires their components to one
 * another. Build makes the camera, ground and decor, then the UI, whose buttons and texts it hands
 * to the wallet, grid and race. Cells and purchasable places both come from BuildCell, and
 * BuildPlace turns such a cell into a locked one. The car templates are created once and shared by
 * merging, spawning and the race. The order matters near the end: YardServices searches the
 * finished list, so it runs last.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Common;
using Carmada.Economy;
using Carmada.Presentation;
using Carmada.Yard;

namespace Carmada.Content;

/// <summary>Builds the yard of a level scene: managers, cells, purchasable places, the camera and the yard UI.</summary>
public static class YardScene
{
    /// <summary>
    /// These values are fixed and do not follow the layout. They suit the standard yard: x = 1.5 is
    /// the middle of columns 0 to 3, places included, and looking down 52 degrees from 7.2 up meets
    /// the ground about 5.6 ahead, near z = 2, the middle of rows 0 to 4. Another grid size needs
    /// another view.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(1.5f, 7.2f, -3.6f);
    public static readonly Vector3 CameraEuler = new(52f, 0f, 0f);
    public const float FieldOfView = 60f;

    /// <summary>The objects of one yard, detached; the scene loader wakes them together.</summary>
    public static List<SceneObject> Build(Game game, YardLayout layout, LevelTheme theme, int sceneIndex = 0)
    {
        // Runs before the rest of the build, so whatever reads game.Prefs later on meets the
        // result of this call.
        StoredNumbers.DropOutOfRange(game.Prefs);
        GameLayers.SetUp(game.Physics);
        var roots = new List<SceneObject>();
        // The order of this list carries meaning: entry 0 is the car the spawn button places, and
        // the merge list and the race's death effects are filled in the same order.
        var carTemplates = CarTemplates.CreateAll(theme.snow);

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.EulerAngles = CameraEuler;
        var cam = camera.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = FieldOfView;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 500f;
        cam.BackgroundColor = theme.sky;
        // Merges and heavy crashes shake the picture through it.
        camera.AddComponent<CameraShake>();
        roots.Add(camera);

        roots.Add(Presentation.Build.Sun(theme.sunColor));
        game.Rendering.AmbientColor = theme.ambient;
        roots.Add(BuildGround(layout, theme));
        roots.Add(YardDecor.Build(layout, theme));

        var canvas = YardUi.Build(out var ui);
        roots.Add(canvas);

        var wallet = new SceneObject("Wallet");
        var money = wallet.AddComponent<PlayerMoney>();
        var counter = ui.moneyText.SceneObject.AddComponent<WalletCounter>();
        counter.label = ui.moneyText;
        roots.Add(wallet);

        var spawnContainer = new SceneObject("Cars");
        roots.Add(spawnContainer);

        var cellsRoot = new SceneObject("Cells");
        var gridObject = new SceneObject("Grid");
        var grid = gridObject.AddComponent<BuildingGrid>();
        grid.GridSize = layout.gridSize;
        grid.spawnContainer = spawnContainer.Transform;
        grid.placeItemCostText = ui.priceText;
        grid.startButton = ui.startButton;
        grid.spawnButton = ui.spawnButton;
        // Taken from the button as it was built, before anything can animate its scale.
        grid.defaultScale = ui.spawnButton.Transform.LocalScale;
        // Columns run fastest, and cells and Positions grow together, so an index means the same
        // cell in both. With three columns, column 1 of row 2 is added at 2 * 3 + 1 = 7. Keep the
        // two Add calls paired.
        for (int row = 0; row < layout.gridSize.Y; row++)
        for (int column = 0; column < layout.gridSize.X; column++)
        {
            var position = layout.CellPosition(column, row);
            var cell = BuildCell(cellsRoot.Transform, $"Cell {column},{row}", position, active: true);
            grid.cells.Add(cell);
            grid.Positions.Add(new CarCellInfo(position));
        }
        // Counts the open cells alone, 12 in the standard yard. The purchasable places are built
        // later and go to the Cellsmanager, not into this list.
        grid.cellCount = grid.cells.Count;
        roots.Add(cellsRoot);
        roots.Add(gridObject);

        var mergeObject = new SceneObject("Merge");
        var merge = mergeObject.AddComponent<MergeManager>();
        merge.mergeObjectList.AddRange(carTemplates);
        // In front of the first row, centred on the columns and the place column beside them:
        // (1.5, 0, -1.5) for a grid three wide.
        merge.mergedObjectPosition = new Vector3(layout.gridSize.X / 2f, 0f, -1.5f);
        roots.Add(mergeObject);

        var grabberObject = new SceneObject("Grabber");
        grabberObject.AddComponent<Grabber>();
        roots.Add(grabberObject);

        var placesRoot = new SceneObject("Places");
        var manager = placesRoot.AddComponent<Cellsmanager>();
        manager.increaseValue = layout.placePriceRise;
        manager.unavailableToBuyColor = Palette.PlaceUnavailable;
        manager.availableToBuyColor = Palette.PlaceAvailable;
        manager.boughtCellColor = Palette.PlaceBought;
        // One burst template is shared by the places, which join the manager in the order of the
        // layout.
        var burst = Effects.PlaceBoughtBurst();
        foreach (var placeLayout in layout.places)
            manager.places.Add(BuildPlace(placesRoot.Transform, placeLayout, burst));
        roots.Add(placesRoot);
        LookWiring.Wallet(money, counter, manager);

        var highlighter = BuildHighlighter(canvas.Transform);
        roots.Add(highlighter);
        LookWiring.Yard(grid, merge, highlighter.GetComponent<YardJuice>()!);

        // Read once here and captured by the listener, so each click passes the same item. The !
        // only quiets the compiler: the first car template must carry a PlacedItem.
        var spawnTemplate = carTemplates[0].Read<PlacedItem>()!;
        ui.spawnButton.OnClick.AddListener(() => grid.PlaceItem(spawnTemplate));

        // Needs the UI and car templates finished. The money text must have a parent with a
        // UIRect, since that parent is passed on as the wallet, and carDeaths[n] belongs to
        // carTemplates[n].
        RaceScene.Build(game, roots, new RaceScene.YardParts
        {
            yardOnly = new[] { ui.spawnButton.SceneObject, ui.startButton.SceneObject },
            startButton = ui.startButton,
            roadStart = new Vector3(RaceScene.RoadCenterX, 0f, RoadStartZ(layout)),
            backZ = BackZ,
            wallet = ui.moneyText.SceneObject.Transform.Parent!.SceneObject.GetComponent<UIRect>()!,
            walletCounter = counter,
            carDeaths = carTemplates.Select(t => t.Read<Car.CarHealth>()!.deathParticle).ToArray(),
        }, theme, sceneIndex);
        // Looks through roots for the BuildingGrid, the RaceManager and the TriggerToPlace cells
        // to give them the tutorial, and throws if the grid or the manager is missing. Anything it
        // must find has to be in the list by now.
        YardServices.Add(roots, canvas.Transform);
        return roots;
    }

    /// <summary>The highlighter and its merge marker, a green arrow pointing down at the car a drop would merge with.</summary>
    static SceneObject BuildHighlighter(Transform canvas)
    {
        var obj = new SceneObject("Yard Highlighter");
        var marker = new SceneObject("Merge Marker", obj.Transform);
        // Turned 180 degrees about X, the cone points down. It spans 1.09 to 1.41 in height and
        // the shaft starts at 1.40, so the two overlap slightly and show no gap.
        Presentation.Build.Mesh(marker.Transform, "Arrow", MeshShape.Cone, new Vector3(0, 1.25f, 0), new Vector3(0.26f, 0.32f, 0.26f),
            Palette.MergeMark, unlit: true, euler: new Vector3(180, 0, 0), shadow: true);
        Presentation.Build.Mesh(marker.Transform, "Arrow Shaft", MeshShape.Box, new Vector3(0, 1.52f, 0), new Vector3(0.1f, 0.24f, 0.1f),
            Palette.MergeMark, unlit: true);
        var highlighter = obj.AddComponent<YardHighlighter>();
        highlighter.marker = marker;
        highlighter.hoverColor = Palette.CellHighlight;
        highlighter.mergeColor = Palette.MergeMark;
        highlighter.refuseColor = Palette.RefusedCell;

        var juice = obj.AddComponent<YardJuice>();
        // The flash hangs under the canvas rather than under this object, so it fills the screen.
        // It starts with zero alpha and stays unseen until something raises it.
        var flash = new SceneObject("Merge Flash", canvas);
        flash.AddComponent<UIRect>().Fill();
        juice.flash = flash.AddComponent<Image>();
        juice.flash.Color = Color.White.WithAlpha(0f);
        // Adds one burst per car level, in level order, so the level is the index. The colours
        // wrap round when there are more levels than colours: with eight colours, level 9 would
        // take colour 1.
        for (int level = 0; level < CarLevels.Count; level++)
            juice.mergeBursts.Add(Effects.MergeBurst(Palette.CarBodies[level % Palette.CarBodies.Length]));
        juice.spawnDust = Effects.SpawnDust();
        return obj;
    }

    /// <summary>
    /// The collider's top is at y = 0, half its height above its centre. The meshes are stacked by
    /// tiny steps so that no two tops share a plane and flicker: grass at 0, kerb at 0.006, yard at
    /// 0.01 and the cell tiles at 0.017. Keep that order when changing a height.
    /// </summary>
    static SceneObject BuildGround(YardLayout layout, LevelTheme theme)
    {
        var ground = new SceneObject("Ground");
        ground.Layer = GameLayers.Ground;
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(200f, 1f, 400f);
        collider.Center = new Vector3(0f, -0.5f, 150f);
        Presentation.Build.Mesh(ground.Transform, "Grass", MeshShape.Box, new Vector3(0, -0.05f, 40f), new Vector3(RoadBuilder.GrassWidth, 0.1f, 140f), theme.grass);

        float width = layout.gridSize.X + 2.4f;
        float depth = layout.gridSize.Y + 2.6f;
        // The added 0.5 shifts the slab half a cell to take in the places beside and behind the
        // grid. The standard yard gets centre (1.5, 2) and size 5.4 by 6.6, so it covers x from
        // -1.2 to 4.2 and z from -1.3 to 5.3. For any row count the near edge comes out at BackZ.
        var center = new Vector3((layout.gridSize.X - 1) / 2f + 0.5f, 0f, (layout.gridSize.Y - 1) / 2f + 0.5f);
        Presentation.Build.Mesh(ground.Transform, "Yard", MeshShape.Box, center + new Vector3(0, -0.02f, 0), new Vector3(width, 0.06f, depth),
            theme.yard);
        Presentation.Build.Mesh(ground.Transform, "Kerb", MeshShape.Box, center + new Vector3(0, -0.024f, 0),
            new Vector3(width + 0.2f, 0.06f, depth + 0.2f), theme.snow ? theme.kerbA : Palette.Paint); // white would vanish on snow
        return ground;
    }

    /// <summary>Where the road leaves the yard, just past the places behind the grid.</summary>
    public static float RoadStartZ(YardLayout layout) => layout.gridSize.Y + 2.3f;

    /// <summary>The back of the yard, where its fence begins, behind the first row of cells.</summary>
    public const float BackZ = -1.3f;

    /// <summary>
    /// Makes one cell with its trigger, tile and TriggerToPlace. The active flag tells an open cell
    /// from a locked place, and BuildPlace goes on to change the object it gets.
    /// </summary>
    static TriggerToPlace BuildCell(Transform parent, string name, Vector3 position, bool active)
    {
        var obj = new SceneObject(name, parent);
        obj.Layer = GameLayers.YardCells;
        obj.Transform.Position = position;
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // With cells one unit apart, these volumes leave gaps of 0.38 along X and 0.48 along Z. A
        // car's yard collider larger than a gap could touch two cells at once.
        volume.Size = CellVolume;
        volume.Center = new Vector3(0f, 0.05f, 0f);
        obj.AddComponent<Image>().Color = Palette.CellFree;
        var tile = Presentation.Build.Mesh(obj.Transform, "Tile", MeshShape.Box, new Vector3(0, 0.012f, 0), new Vector3(0.9f, 0.01f, 0.9f),
            Palette.CellFree, unlit: true);
        obj.AddComponent<CellTile>().tile = tile.GetComponent<MeshRenderer>()!;
        var cell = obj.AddComponent<TriggerToPlace>();
        cell.isActive = active;
        return cell;
    }

    /// <summary>
    /// A cell's trigger volume is smaller than its tile, so that a car's yard collider can touch at most one
    /// cell wherever it is let go: half the volume plus half the car's collider stays under half a cell.
    /// </summary>
    public static readonly Vector3 CellVolume = new(0.62f, 0.1f, 0.52f);

    /// <summary>
    /// Starts from an inactive cell and adds the cone, the price label and the BuyNewPlace that
    /// holds them. As the object keeps its TriggerToPlace, YardServices gives it the tutorial too.
    /// </summary>
    static BuyNewPlace BuildPlace(Transform parent, PlaceLayout layout, ObjectTemplate burst)
    {
        var cell = BuildCell(parent, layout.isXCell ? "Place X" : "Place Y", layout.position, active: false);
        var obj = cell.SceneObject;
        var collider = obj.GetComponent<BoxCollider>()!;
        // BuildCell made this collider a trigger; a locked place starts with a solid one, and
        // BuyNewPlace is given the same collider below.
        collider.IsTrigger = false;

        var cone = new SceneObject("Cone", obj.Transform);
        cone.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        cone.Transform.LocalScale = new Vector3(1.5f);
        Presentation.Build.TrafficCone(cone.Transform);

        var label = new SceneObject("Price", obj.Transform);
        var text = Presentation.Build.WorldText(label, obj.Transform, new Vector3(0f, 0.62f, 0f), "", 40f);
        // Never wider than most of a cell, so the prices of neighbouring places never run into one another.
        label.GetComponent<WorldLabel>()!.MaxWorldWidth = 0.8f;

        var place = obj.AddComponent<BuyNewPlace>();
        place.roadConus = cone;
        place.currentPlaceCollider = collider;
        place.boughtParticle = burst;
        place.boughtParticleAngle = Effects.Upwards;
        place.cellCost = layout.cost;
        place.isXCell = layout.isXCell;
        place.isYCell = layout.isYCell;
        place.costUIText = text;
        place.boughtCellColor = Palette.PlaceBought;
        return place;
    }
}
