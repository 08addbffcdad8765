/*
 * Turns the stage JSON files into templates that can be copied into a world as often as needed.
 * Load reads the files in path order, passes each to Read, files the results by id and role, and
 * refuses a set that lacks a required piece. Read works in two phases: it first parses and checks
 * every field into local values, then wraps those values in a SceneTemplate delegate that builds
 * the scene objects when the template is instantiated. Content checks made in Read therefore fail
 * at load, before any copy exists. Copies share what the delegate captured, such as the road mesh
 * and material, so lists handed to a copy's components are duplicated first.
 */
using System.Numerics;
using System.Text.Json;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Splines;
using Holdrun.Game.Core;
using Holdrun.Game.Track.Obstacles;

namespace Holdrun.Game.Track;

/// <summary>
/// The stage templates, read from content/stages/*.json and checked at start. Each file describes
/// one stage: its path pieces, sections in point areas, road, meshes, obstacles, decision points,
/// transparency points and camera. A bad file fails with its file, stage id and field named.
/// </summary>
public sealed class StageLibrary
{
    /// <summary>
    /// Serves both as the subfolder under the content folder and as the prefix of the path shown in
    /// errors, as in "stages/x.json".
    /// </summary>
    public const string Folder = "stages";

    /// <summary>The id of the start piece's file.</summary>
    public const int StartStageId = 0;

    /// <summary>The id of the finish piece's file.</summary>
    public const int FinishStageId = 1000;

    /// <summary>The id of the bonus level's finish piece's file.</summary>
    public const int BonusFinishStageId = 2000;

    /// <summary>A stage camera's field of view lies strictly between these, in degrees: at 0 or 180 the picture degenerates.</summary>
    public const float MinFov = 1f;

    /// <inheritdoc cref="MinFov"/>
    public const float MaxFov = 179f;

    /// <summary>
    /// Holds every template read, the start and finish pieces included, while the public properties
    /// and lists split the same templates by role. TryAdd in Load keeps the ids unique.
    /// </summary>
    private readonly Dictionary<int, StageTemplate> _byId = new();

    /// <summary>
    /// Null only until Load has filled it: Load throws rather than return a library without its
    /// start, finish or bonus finish piece.
    /// </summary>
    public StageTemplate? Start { get; private set; }
    public StageTemplate? Finish { get; private set; }

    /// <summary>The bonus level's finish piece, where the crowd's final formation dances.</summary>
    public StageTemplate? BonusFinish { get; private set; }

    /// <summary>The obstacle stages in id order.</summary>
    public List<StageTemplate> Obstacles { get; } = new();

    /// <summary>The bonus level's stages (<c>"bonus": true</c>) in id order; no catalogue level names them.</summary>
    public List<StageTemplate> Bonus { get; } = new();

    /// <summary>
    /// Answers null for an id that no stage file carries, so the caller has to handle an unknown
    /// stage.
    /// </summary>
    public StageTemplate? Find(int stageId) => _byId.GetValueOrDefault(stageId);

    /// <summary>
    /// Reads every stage file of the content folder. A ramp stage's recorded slide is read too and
    /// must be there, unless <paramref name="requireRampRecordings"/> is false (the recording tool
    /// reads the stages it is about to record).
    /// </summary>
    public static StageLibrary Load(string contentFolder, bool requireRampRecordings = true)
    {
        var library = new StageLibrary();
        var folder = Path.Combine(contentFolder, Folder);
        if (!Directory.Exists(folder)) throw new ContentException($"{Folder}/", null, "(folder)", "the stage folder is missing");
        // Directory.GetFiles promises no order, so the paths are sorted ordinally. That makes the
        // file blamed for a duplicate id the same on every machine.
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var display = $"{Folder}/{Path.GetFileName(path)}";
            // Passing null instead of a loader is what lets Read accept a ramp stage whose
            // recording does not exist yet.
            var template = Read(JsonFields.Parse(path, display),
                requireRampRecordings ? (file, stageId) => RampRecording.Load(contentFolder, file, stageId) : null);
            // The first file in path order keeps the id. If two files both say 7, the later path
            // is the one named in the error.
            if (!library._byId.TryAdd(template.stageId, template))
                throw new ContentException(display, template.stageId.ToString(), "stageId", "another stage file has the same id");
            // The three reserved ids are tested before the bonus flag, so those pieces never enter
            // Obstacles or Bonus and can be reached only by their property or through Find.
            if (template.stageId == StartStageId) library.Start = template;
            else if (template.stageId == FinishStageId) library.Finish = template;
            else if (template.stageId == BonusFinishStageId) library.BonusFinish = template;
            else if (template.IsBonus) library.Bonus.Add(template);
            else library.Obstacles.Add(template);
        }
        // Path order is not id order: ordinally "10.json" comes before "2.json", and a file name
        // need not match its id at all. Sorting by id gives both lists the order they promise.
        library.Obstacles.Sort((a, b) => a.stageId.CompareTo(b.stageId));
        library.Bonus.Sort((a, b) => a.stageId.CompareTo(b.stageId));
        if (library.Start is null) throw new ContentException($"{Folder}/", null, "stageId", $"no start piece (a stage with id {StartStageId})");
        if (library.Finish is null) throw new ContentException($"{Folder}/", null, "stageId", $"no finish piece (a stage with id {FinishStageId})");
        if (library.BonusFinish is null) throw new ContentException($"{Folder}/", null, "stageId", $"no bonus finish piece (a stage with id {BonusFinishStageId})");
        if (library.Bonus.Count == 0) throw new ContentException($"{Folder}/", null, "bonus", "no bonus stage (a stage with \"bonus\": true)");
        return library;
    }

    /// <summary>Reads and checks one stage file; a ramp stage's recorded slide stays empty.</summary>
    public static StageTemplate Read(JsonFields file) => Read(file, null);

    /// <summary>
    /// Reads and checks one stage file. <paramref name="rampRecordings"/> answers the recorded
    /// slide of a ramp stage from the file its ramp names and the stage id (failing naming the file).
    /// </summary>
    public static StageTemplate Read(JsonFields file, Func<string, int, RampData>? rampRecordings)
    {
        // The id is read before anything else so that WithStage can attach it to the reader, and
        // errors raised through f from here on can name the stage as well as the file.
        var id = file.Int("stageId");
        var f = file.WithStage(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var name = f.String("name");

        // Stays empty for a stage given by control points, and that empty list is then what
        // BonusStagePoints.Read and the stage script's pathWays receive.
        var pieces = new List<PathWay>();
        var customSpline = f.Has("controlPoints");
        List<Vector3> points;
        if (customSpline)
        {
            if (f.Has("path")) throw f.Error("path", "a stage gives either its path pieces or its control points, not both");
            points = CustomPath.Read(f);
        }
        else
        {
            var pathArray = f.Required("path");
            if (pathArray.ValueKind != JsonValueKind.Array || pathArray.GetArrayLength() == 0) throw f.Error("path", "must be a list of path pieces");
            var pi = 0;
            foreach (var item in pathArray.EnumerateArray())
            {
                // A non-string entry is turned into its raw text, so a number or object in the
                // list is refused below with that text quoted instead of failing inside GetString.
                var text = item.ValueKind == JsonValueKind.String ? item.GetString()! : item.ToString();
                // Enum.TryParse also accepts digits, so "1" would pass as whichever piece has that
                // value. The int.TryParse test refuses such text, and IsDefined refuses a parsed
                // value that matches no named piece. Case matters, because ignoreCase is false.
                if (!Enum.TryParse<PathWay>(text, false, out var piece) || int.TryParse(text, out _) || !Enum.IsDefined(piece))
                    throw f.Error($"path[{pi}]", $"'{text}' is not a path piece ({string.Join(", ", Enum.GetNames<PathWay>())})");
                pieces.Add(piece);
                pi++;
            }
            points = PathBuilder.Build(pieces);
        }
        // A point area is the stretch between two neighbouring points, so 5 points give 4 areas.
        // Sections and the road's skipped areas are both checked against this count.
        var areaCount = points.Count - 1;
        var kind = f.Has("pathKind") ? f.Enum<PathKind>("pathKind") : PathKind.Curved;

        var sections = new List<MovementAnimationData>();
        foreach (var s in f.OptionalArray("sections"))
        {
            var from = s.Int("from");
            var to = s.Int("to");
            // The bounds work like point indices, with "to" as the far end. With 4 areas, 0 to 4
            // covers the whole stage and 3 to 4 the last area, while 2 to 2 is empty and 3 to 5
            // runs past the end, so both are refused.
            if (from < 0 || to <= from || to > areaCount)
                throw s.Error("from", $"areas {from} to {to} lie outside the stage's {areaCount} point areas");
            var moveType = s.Enum<MoveType>("moveType");
            // A ramp is ridden down its recorded slide and a zipline along its line: the stage must have them.
            if (moveType == MoveType.ramp && !f.Has("ramp")) throw s.Error("moveType", "a ramp section needs the stage's ramp (its \"ramp\" object)");
            if (moveType == MoveType.zipline && !f.Has("zipline")) throw s.Error("moveType", "a zipline section needs the stage's zipline (its \"zipline\" object)");
            var speedFactor = s.Float("speedFactor", 1f);
            // At 0 a runner never moves and the race never ends; below it runs backwards.
            if (speedFactor <= 0f) throw s.Error("speedFactor", $"{JsonFields.Invariant(speedFactor)} must be above 0");
            sections.Add(new MovementAnimationData(new AreaRange(from, to), moveType, speedFactor));
        }

        // Without a "camera" object the default data still goes to the stage script, but hasCamera
        // keeps the builder from creating a camera object for it.
        CameraData camera = CameraData.Default;
        var hasCamera = f.Has("camera");
        if (hasCamera)
        {
            var c = f.Object("camera");
            var euler = SceneParts.Vector(c, "rotationOffset");
            var fov = c.Float("fov");
            // Both limits are themselves refused: 1 and 179 fail, 60 passes.
            if (fov <= MinFov || fov >= MaxFov)
                throw c.Error("fov", $"{JsonFields.Invariant(fov)} must lie between {MinFov} and {MaxFov} degrees");
            camera = new CameraData(SceneParts.Vector(c, "positionOffset"), Transform.FromEuler(euler), fov);
        }
        var followRotation = f.Bool("cameraFollowRotation", true);
        var walkInMiddle = f.Bool("actorMustWalkInMiddle", false);
        var direction = f.Has("stageDirection") ? f.Enum<StageDirection>("stageDirection") : StageDirection.Straight;

        // A stage without a "road" object keeps this null, and then gets neither a road mesh nor
        // slabs.
        RoadStyle? road = null;
        var skip = new List<AreaRange>();
        if (f.Has("road"))
        {
            var r = f.Object("road");
            var width = r.Float("width", 3f);
            if (width <= 0f) throw r.Error("width", $"{JsonFields.Invariant(width)} must be above 0");
            var thickness = r.Float("thickness", 0.6f);
            if (thickness <= 0f) throw r.Error("thickness", $"{JsonFields.Invariant(thickness)} must be above 0");
            road = new RoadStyle(width, thickness, r.Color("color", Color.ParseHex("#FFB347")),
                r.Color("stripeColor", Color.ParseHex("#FFD27A")), r.Color("sideColor", Color.ParseHex("#E8804A")));
            foreach (var area in r.OptionalArray("skipAreas"))
            {
                var range = SceneParts.Pair(r, "skipAreas", area.Element);
                // Pair reads floats, so whole numbers have to be checked before the casts below,
                // which would otherwise cut 1.5 down to 1. With 4 areas, [1, 3] passes, while
                // [1.5, 3], [2, 2] and [3, 5] fail.
                if (range.X != MathF.Floor(range.X) || range.Y != MathF.Floor(range.Y) || range.X < 0f || range.Y <= range.X || range.Y > areaCount)
                    throw r.Error("skipAreas", $"[{JsonFields.Invariant(range.X)}, {JsonFields.Invariant(range.Y)}] is not a run of whole point areas within the stage's {areaCount}");
                skip.Add(new AreaRange((int)range.X, (int)range.Y));
            }
        }
        // Built once while the file is read and captured by the delegate, so copies of the stage
        // draw the same mesh object. Changing it through one copy would change the others.
        var roadMesh = road is { } style ? RoadMeshBuilder.Build($"Road {id}", points, kind, style, skip) : null;
        // Made from the same points, path kind, style and skipped areas as the mesh. Keep the
        // arguments of the two calls in step, or the solid road will part from the drawn one.
        var roadBoxes = road is { } solid && roadMesh is not null ? RoadMeshBuilder.Colliders(points, kind, solid, skip) : [];

        // Holds builders, not objects: block.Read takes the JSON entry now and returns a delegate
        // that is run once for each copy. The obstacles below follow the same pattern.
        var meshes = new List<Func<World, SceneObject, SceneObject>>();
        var block = new BlockObstacle();
        foreach (var m in f.OptionalArray("meshes")) meshes.Add(block.Read(m));

        var obstacles = new List<Func<World, SceneObject, SceneObject>>();
        foreach (var o in f.OptionalArray("obstacles"))
        {
            var kindName = o.String("kind");
            // Find answers null for an unknown kind, which becomes an error listing the valid
            // names.
            var obstacleKind = ObstacleKinds.Find(kindName) ?? throw o.Error("kind", $"'{kindName}' is not an obstacle kind ({string.Join(", ", ObstacleKinds.Names)})");
            obstacles.Add(obstacleKind.Read(o));
        }

        // The ramp's slide and the zipline stand with the obstacle, so they turn with the stage.
        string? rampRecording = null;
        // Remains null without a "ramp" object, and the null-conditional call in the builder then
        // leaves the stage's simulationData null.
        Func<World, SceneObject, PhysicsSimulation>? ramp = null;
        if (f.Has("ramp"))
        {
            var r = f.Object("ramp");
            rampRecording = r.String("recording");
            // The lambda adds this stage's id to the file name the ramp gives, since the loader
            // needs both. A null loader is passed on as null and not wrapped, so RampBuilder can
            // tell that no recording is to be read.
            ramp = RampBuilder.Read(r, rampRecordings is null ? null : file => rampRecordings(file, id));
        }
        var zipline = f.Has("zipline") ? ZiplineBuilder.Read(f.Object("zipline")) : null;

        // Plain values only; the trigger boxes and their components are made from them afresh for
        // each copy.
        var decisions = new List<(Vector3 position, Vector3 size, List<Vector2> windows, List<LaneWindows> lanes, bool wait, bool combo)>();
        foreach (var d in f.OptionalArray("decisionPoints"))
        {
            var lanes = new List<LaneWindows>();
            foreach (var l in d.OptionalArray("laneWindows")) lanes.Add(new LaneWindows(l.Float("lane"), Windows(l)));
            decisions.Add((SceneParts.Vector(d, "position"), SceneParts.Vector(d, "size", new Vector3(3f, 2f, 1.5f)), Windows(d), lanes, d.Bool("canWait", true), d.Bool("canCombo", true)));
        }

        var isBonus = f.Bool("bonus", false);
        // The "or" patterns bind tighter than &&, so this reads as a bonus flag together with any
        // one of the three reserved ids.
        if (isBonus && id is StartStageId or FinishStageId or BonusFinishStageId) throw f.Error("bonus", "the start and finish pieces are not bonus stages");
        // The last argument is true for bonus stages and also for the bonus finish, which may not
        // carry the bonus flag itself.
        var bonusPoints = BonusStagePoints.Read(f, pieces, isBonus || id == BonusFinishStageId);

        var transparency = new List<(Vector3 position, Vector3 size, string target)>();
        foreach (var t in f.OptionalArray("transparencyPoints"))
            transparency.Add((SceneParts.Vector(t, "position"), SceneParts.Vector(t, "size", new Vector3(3f, 3f, 2f)), t.String("target")));

        var finish = id is FinishStageId or BonusFinishStageId;
        // Runs on each instantiation, not during Read. The order inside matters: meshes and
        // obstacles must stand before the transparency points look them up by name, and the stage
        // script comes last because it takes references to what was built before it.
        var scene = new SceneTemplate($"Stage {id}", (world, parent) =>
        {
            var root = world.Scene.CreateObject($"Stage {id}", parent);
            var meshParent = world.Scene.CreateObject("Meshes", root);
            if (roadMesh is not null)
            {
                var roadObj = world.Scene.CreateObject("Road", meshParent);
                roadObj.Tag = Tags.Ground;
                roadObj.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = roadMesh, Material = RoadMaterial });
                // The drawn road is solid for a runner knocked over on it, which tumbles on it and
                // falls into the water only when it is thrown past the edge.
                if (roadBoxes.Count > 0) PhysicsLayers.SetUpRoad(world.Physics);
                // Slabs are children of the road object with local poses, so they move and turn
                // with the stage wherever it is placed.
                for (var b = 0; b < roadBoxes.Count; b++)
                {
                    var slab = world.Scene.CreateObject($"Road Slab {b + 1}", roadObj);
                    slab.Tag = Tags.Ground;
                    slab.Layer = PhysicsLayers.Road;
                    slab.Transform.LocalPosition = roadBoxes[b].Center;
                    slab.Transform.LocalRotation = roadBoxes[b].Rotation;
                    slab.AddComponent(new BoxCollider { Size = roadBoxes[b].Size });
                }
            }
            foreach (var build in meshes) build(world, meshParent);
            var obstacleRoot = world.Scene.CreateObject("Obstacle", root);
            foreach (var build in obstacles) build(world, obstacleRoot);
            var simulation = ramp?.Invoke(world, obstacleRoot);
            var ziplineData = zipline?.Invoke(world, obstacleRoot);
            var index = 0;
            // Names count from 1, because index is raised before it is used.
            foreach (var (position, size, windows, lanes, wait, combo) in decisions)
            {
                var box = world.Scene.CreateObject($"Decision Point {++index}", root);
                box.Tag = Tags.AiDecisionPoint;
                box.Transform.LocalPosition = position;
                box.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
                var point = box.AddComponent(new AiDecisionPoint { actorCanWaitHere = wait, actorCanMakeComboHere = combo });
                point.properTimeIntervalToMove.AddRange(windows);
                // The record copy made by "with" would still point to the template's list of
                // windows, so a new list is given. Otherwise a change made in one stage copy would
                // show in all the others.
                foreach (var lane in lanes) point.laneWindows.Add(lane with { Windows = new List<Vector2>(lane.Windows) });
            }
            foreach (var (position, size, target) in transparency)
            {
                var box = world.Scene.CreateObject($"Transparency Point {target}", root);
                box.Tag = Tags.ObstacleTransparencyPoint;
                box.Transform.LocalPosition = position;
                box.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
                // Obstacles are searched before meshes, so an obstacle wins when both hold the
                // name. The meshes are tried also when the object found among the obstacles has no
                // MeshRenderer. If neither search gives one, the renderer and both materials are
                // null in the check point.
                var renderer = FindByName(obstacleRoot, target)?.GetComponent<MeshRenderer>() ?? FindByName(meshParent, target)?.GetComponent<MeshRenderer>();
                var opaque = renderer?.Material;
                // The material is cloned because it may be shared with other objects, and because
                // the check point needs the untouched one as its default. Only the clone is made
                // transparent, at 0.3 alpha.
                var seeThrough = opaque?.Clone(opaque.Name + " (see-through)");
                if (seeThrough is not null)
                {
                    seeThrough.Transparent = true;
                    seeThrough.Color = seeThrough.Color.WithAlpha(0.3f);
                }
                box.AddComponent(new ObstacleTransparencyCheckPoint { meshRenderer = renderer, defaultMaterial = opaque, transparentMaterial = seeThrough });
            }
            // Both the finish and the bonus finish get the celebration, placed by the last point
            // of the path.
            if (finish) FinishPiece.AddCelebration(world, root, points[^1]);
            var (bonusGroup, checkpoints) = bonusPoints.Build(world, root);

            Camera? stageCamera = null;
            if (hasCamera)
            {
                // The authored placement travels as a switched-off stage camera, as an authoring tool would leave it.
                var cameraObj = world.Scene.CreateObject("Stage Camera", root);
                cameraObj.Transform.LocalPosition = camera.positionOffset;
                cameraObj.Transform.LocalRotation = camera.rotationOffset;
                stageCamera = cameraObj.AddComponent(new Camera { FieldOfView = camera.fov });
            }
            // Created inside the delegate, so each copy has its own Spline object, built from the
            // points and path kind that also shaped the road.
            var spline = new Spline(points, kind);
            // StageTemplate.Instantiate looks for this component on the returned root and throws
            // without it. The initializer sets the fields before AddComponent receives the script,
            // so they are already in place when it joins the object.
            root.AddComponent(new StageScript
            {
                stageId = id,
                displayName = name,
                meshParent = meshParent,
                customSpline = customSpline,
                pathWays = pieces.ToList(),
                animationTypeData = sections.ToList(),
                cameraFollowRotation = followRotation,
                actorMustWalkInMiddle = walkInMiddle,
                obstacle = obstacleRoot,
                stageDirection = direction,
                useCustomMesh = true,
                splineComputer = spline,
                stageCamera = stageCamera,
                cameraData = camera,
                simulationData = simulation,
                ziplineData = ziplineData,
                positionFinders = checkpoints,
                bonusPoints = bonusGroup,
            });
            return root;
        });
        // The recording's file name is kept on the template even when the recording itself was not
        // loaded, so it can be read without instantiating the stage.
        return new StageTemplate(id, name, scene) { RampRecordingFile = rampRecording, IsBonus = isBonus };
    }

    /// <summary>The one material of every road: its colours come from the mesh.</summary>
    private static readonly Material RoadMaterial = new("Road") { Color = Color.White };

    /// <summary>The "windows" of a decision point (or of one of its lanes): pairs in the obstacle's signed time.</summary>
    private static List<Vector2> Windows(JsonFields entry)
    {
        // Each pair is parsed first and the ranges are checked afterwards. A window whose two ends
        // are equal passes, since only a start after its end is refused.
        var windows = new List<Vector2>();
        foreach (var w in entry.Array("windows")) windows.Add(SceneParts.Pair(entry, "windows", w.Element));
        foreach (var w in windows)
            if (w.X > w.Y || w.X < -2f || w.Y > 1f) throw entry.Error("windows", $"[{w.X}, {w.Y}] is not a window in the obstacle's time (-1..1)");
        return windows;
    }

    /// <summary>
    /// Depth-first search that includes the root itself and compares names exactly. It stops at the
    /// first match in child order, so a later object of the same name is never reached, and it
    /// answers null when nothing matches.
    /// </summary>
    private static SceneObject? FindByName(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
        {
            var found = FindByName(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
