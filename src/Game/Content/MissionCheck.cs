/*
 * Checks a parsed mission against the script of its level, the city and the voice folder, and
 * returns what it finds as a list of problems. Both public entry points build a Run and send it
 * down the same walk through the mission; a flag decides whether the findings about the file
 * itself are kept or only those that need the city. Helpers do not stop at the first problem but
 * add to one shared list, so a single pass reports as much as it can. The walk reads the script's
 * cue names before it reaches the figures, and gathers objective names before it compares them
 * with the script's.
 */
using System.Globalization;
using System.Numerics;
using Larkspur.Engine.Physics;
using Larkspur.Missions;

namespace Larkspur.Content;

/// <summary>
/// The content check of one mission file: every name it or its script refers to exists, every tag
/// is a trigger tag, every landmark is in the city's table, every figure, vehicle, volume and
/// placement stands on the city's ground (not inside a building), every cut-scene camera sees what
/// it looks at, and every briefing line has its voice file. Each problem names the file's field.
/// </summary>
public static class MissionCheck
{
    /// <summary>A standing point may sit this far above the surface under it (a volume's floor over the steps)...</summary>
    const float MostAboveGround = 1f;

    /// <summary>...and this far below it (its feet in the kerb's edge); anything higher over it is a roof.</summary>
    const float MostBelowGround = 0.3f;

    /// <summary>How high over a point the ray down starts: above the tallest tower.</summary>
    const float DropHeight = 80f;

    /// <summary>
    /// Exclusive upper bound of a mission's music index: 0, 1 and 2 pass, 3 is reported.
    /// </summary>
    const int MusicTracks = 3;

    /// <param name="city">The city's physics, for the ground and the cameras' view; without it those checks are left out.</param>
    public static List<MissionProblem> Check(string file, MissionFile mission, PhysicsWorld? city, string voiceFolder)
    {
        // Keeps both kinds of problem. With a null city, Stands and Sees return before casting a
        // ray, so only the findings about the file remain.
        var check = new Run(file, mission, city, groundOnly: false);
        check.All(voiceFolder);
        return check.Problems;
    }

    /// <summary>
    /// Only the checks that need the city standing: the ground under every point and the cameras'
    /// view. The play scene runs them once its city has been created, after the others let the
    /// mission be built.
    /// </summary>
    public static List<MissionProblem> CheckGround(string file, MissionFile mission, PhysicsWorld city)
    {
        // Walks the whole mission again, but Problem drops its findings in this mode, so nothing
        // already reported by Check comes back twice.
        var check = new Run(file, mission, city, groundOnly: true);
        // The folder has no bearing on the result here, since what Briefing finds goes through
        // Problem and is dropped.
        check.All(MissionFiles.VoiceFolder);
        return check.Problems;
    }

    /// <summary>
    /// State of one check. The list, the hit buffer and the cue names belong to this run, so each
    /// check makes a new one.
    /// </summary>
    sealed class Run(string file, MissionFile mission, PhysicsWorld? city, bool groundOnly)
    {
        public readonly List<MissionProblem> Problems = new();
        /// <summary>
        /// Reused for each ray, so its contents hold only until the next cast; FirstStatic copies
        /// out the hit it wants.
        /// </summary>
        readonly RaycastHit[] _hits = new RaycastHit[16];
        /// <summary>
        /// Empty until All fills it from the script. Figures compares cues with it, so it must be
        /// set before any figure is checked.
        /// </summary>
        IReadOnlyList<string> _cues = [];

        /// <summary>
        /// For findings that need no city. The skips argument is true unless a caller says
        /// otherwise, as Briefing does for a voice file that is not there.
        /// </summary>
        void Problem(string field, string problem, bool skips = true)
        {
            if (!groundOnly) Problems.Add(new MissionProblem(file, field, problem, skips));
        }

        /// <summary>
        /// For findings made by a ray into the city; kept in both modes.
        /// </summary>
        void GroundProblem(string field, string problem) => Problems.Add(new MissionProblem(file, field, problem, Skips: true));

        public void All(string voiceFolder)
        {
            // A level without a script gives null. The walk goes on regardless to report the
            // file's other problems, with an empty cue list, so any cue a figure has is then
            // reported too.
            var script = MissionTable.Create(mission.Level);
            _cues = script?.CueNames ?? [];
            if (script == null) Problem("level", $"there is no level {mission.Level}; levels are 0 to {MissionTable.Count - 1}");
            if (mission.Music < 0 || mission.Music >= MusicTracks) Problem("music", $"track {mission.Music} does not exist; tracks are 0 to {MusicTracks - 1}");
            if (mission.Reward < 0) Problem("reward", "a reward cannot be negative");
            Briefing(voiceFolder);
            foreach (var (name, look) in mission.Looks) Look($"looks.{name}", look);

            for (var i = 0; i < mission.Placements.Count; i++) Stands($"placements[{i}].at", mission.Placements[i].At);
            Figures("figures", mission.Figures);
            Vehicles("vehicles", mission.Vehicles);
            if (mission.Pursuit is { } pursuit) Pursuit(pursuit);

            // Names are compared ordinally, so "Van" and "van" are two different objectives.
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < mission.Objectives.Count; i++)
            {
                var objective = mission.Objectives[i];
                var field = $"objectives[{i}]";
                // Add returns false for a name already in the set. The duplicate is reported, and
                // its own fields are still checked below.
                if (!names.Add(objective.Name)) Problem($"{field}.name", $"a second objective named '{objective.Name}'");
                Objective(field, objective);
            }
            // Needs the full set of names, so it comes after the loop. A mission that leaves the
            // field out passes.
            if (mission.ActiveObjective is { } active && !names.Contains(active)) Problem("activeObjective", $"no objective named '{active}'");

            // Without a script there are no names to look for, and the missing level has been
            // reported above.
            if (script == null) return;
            var scriptName = script.GetType().Name;
            foreach (var name in script.ObjectiveNames)
                if (!names.Contains(name)) Problem("objectives", $"no objective named '{name}', which the script {scriptName} uses");
            foreach (var name in script.PlacementNames)
                if (!mission.Placements.Any(p => p.Name == name)) Problem("placements", $"no placement named '{name}', which the script {scriptName} uses");
        }

        void Briefing(string voiceFolder)
        {
            if (mission.Briefing.Count == 0) Problem("briefing", "a mission needs at least one briefing line");
            for (var i = 0; i < mission.Briefing.Count; i++)
            {
                // GetFileName strips folders, so "sub/a.wav" becomes "a.wav" and no longer equals
                // the given text. It leaves ".." as it is, which is why a leading dot is tested
                // separately.
                var voice = mission.Briefing[i].VoiceFile;
                var field = $"briefing[{i}].voiceFile";
                // A name and nothing else: the file may only point into the voices folder.
                if (voice.Length == 0 || Path.GetFileName(voice) != voice || voice.StartsWith('.'))
                    Problem(field, $"'{voice}' is not a file name in assets/voices/");
                else if (!File.Exists(Path.Combine(voiceFolder, voice)))
                    Problem(field, $"there is no voice file {voice} in assets/voices/; the line plays as silence", skips: false);
            }
        }

        void Look(string field, Look look)
        {
            foreach (var (part, colour) in new[] { ("skin", look.Skin), ("hair", look.Hair), ("jacket", look.Jacket), ("shirt", look.Shirt), ("trousers", look.Trousers), ("shoes", look.Shoes) })
                if (!IsColour(colour)) Problem($"{field}.{part}", $"'{colour}' is not a colour as #rrggbb");
        }

        void Objective(string field, ObjectiveData objective)
        {
            // Looks only at the fields the entry's kind uses; a marker that carries a size, for
            // instance, gets no remark about it.
            switch (objective.Kind)
            {
                case ObjectiveKind.Marker:
                    // Needs only reports a missing point. The pattern on the next line then skips
                    // the ground check, so a missing point gives one problem and no exception.
                    Needs(field, "at", objective.At);
                    if (objective.At is { } marker) Stands($"{field}.at", marker);
                    break;
                case ObjectiveKind.Volume:
                    Needs(field, "at", objective.At);
                    if (objective.At is { } floor) Stands($"{field}.at", floor);
                    if (objective.Tag == null) Problem($"{field}.tag", "a volume needs a tag");
                    else if (!TriggerTags.All.Contains(objective.Tag)) Problem($"{field}.tag", $"'{objective.Tag}' is not a trigger tag");
                    // The pattern fails for a missing size as well as for any side at or below
                    // zero: (2, 0, 2) is reported because of its Y.
                    if (objective.Size is not { X: > 0f, Y: > 0f, Z: > 0f }) Problem($"{field}.size", "a volume needs a size of three positive numbers");
                    break;
                case ObjectiveKind.Shot:
                    Shot(field, objective);
                    break;
                case ObjectiveKind.Group:
                    Group(field, objective);
                    break;
            }
        }

        void Pursuit(Pursuit pursuit)
        {
            if (pursuit.AtOnce < 1) Problem("pursuit.atOnce", "a pursuit needs at least one car at once");
            if (pursuit.Every <= 0f) Problem("pursuit.every", "a pursuit needs a time between its cars above zero");
            Vehicles("pursuit.cars", pursuit.Cars);
        }

        void Group(string field, ObjectiveData group)
        {
            // A group may leave its point out, so there is no Needs here. A given one is checked
            // as a place in the world even when the group rides on a vehicle.
            if (group.At is { } point) Stands($"{field}.at", point);
            // Riding on a vehicle, its points are the vehicle's own and stand wherever it does.
            var onVehicle = group.On != null;
            // Only the mission's own vehicles count as carriers, not those of a group or of the
            // pursuit.
            if (group.On != null && !mission.Vehicles.Any(v => v.Name == group.On))
                Problem($"{field}.on", $"no vehicle named '{group.On}' among the mission's vehicles");
            // The flag turns off only the ground checks; looks, cues and numbers of a riding group
            // are still checked.
            Figures($"{field}.figures", group.Figures, onVehicle);
            Vehicles($"{field}.vehicles", group.Vehicles, onVehicle);
            Hazards(field, group, onVehicle);
            // Leaves the method for a group without enemies, so checks that concern other members
            // must stand above this line.
            if (group.Enemies is not { } enemies) return;
            var at = $"{field}.enemies";
            if (enemies.Weapon != EnemyKit.Rifle) Problem($"{at}.weapon", $"'{enemies.Weapon}' is not an enemy weapon; the one there is is '{EnemyKit.Rifle}'");
            if (enemies.Patrol != EnemyKit.ParkPatrol) Problem($"{at}.patrol", $"'{enemies.Patrol}' is not a patrol; the one there is is '{EnemyKit.ParkPatrol}'");
            if (enemies.Health <= 0f) Problem($"{at}.health", "an enemy needs some health");
            if (enemies.BulletRate <= 0f) Problem($"{at}.bulletRate", "an enemy needs a fire clock above zero");
            // The file must give the list, but it may be empty, hence the count.
            if (enemies.Posts.Count == 0) Problem($"{at}.posts", "an enemy group needs at least one post");
            for (var i = 0; i < enemies.Posts.Count; i++)
            {
                var post = enemies.Posts[i];
                if (post.Dress != null) LookExists($"{at}.posts[{i}].dress", post.Dress);
                if (!onVehicle) Stands($"{at}.posts[{i}].at", post.At);
            }
        }

        void Hazards(string field, ObjectiveData group, bool onVehicle)
        {
            if (group.Gunmen is { } gunmen)
            {
                var at = $"{field}.gunmen";
                LookExists($"{at}.look", gunmen.Look);
                if (gunmen.FireRate <= 0f) Problem($"{at}.fireRate", "a gunman needs a fire clock above zero");
                if (gunmen.Range <= 0f) Problem($"{at}.range", "a gunman needs a range above zero");
                if (gunmen.AnimLength < 1) Problem($"{at}.animLength", "the draw of a gunman's pause needs at least one value");
                if (gunmen.Posts.Count == 0) Problem($"{at}.posts", "a gunman group needs at least one post");
                for (var i = 0; i < gunmen.Posts.Count; i++)
                    if (!onVehicle) Stands($"{at}.posts[{i}].at", gunmen.Posts[i].At);
            }
            // A strike has no position of its own, so its radius is all there is to check.
            for (var i = 0; i < group.AirStrikes.Count; i++)
                if (group.AirStrikes[i].Zone <= 0f) Problem($"{field}.airStrikes[{i}].zone", "a blast zone needs a radius above zero");
            for (var i = 0; i < group.Humvees.Count; i++)
            {
                var humvee = group.Humvees[i];
                LookExists($"{field}.humvees[{i}].soldier", humvee.Soldier);
                if (humvee.Reach <= 0f) Problem($"{field}.humvees[{i}].reach", "a charge needs a reach above zero");
                if (!onVehicle) Stands($"{field}.humvees[{i}].at", humvee.At);
            }
            for (var i = 0; i < group.Runners.Count; i++)
            {
                var runner = group.Runners[i];
                LookExists($"{field}.runners[{i}].look", runner.Look);
                if (runner.Health <= 0f) Problem($"{field}.runners[{i}].health", "a runner needs some health");
                if (!onVehicle) Stands($"{field}.runners[{i}].at", runner.At);
            }
        }

        void Shot(string field, ObjectiveData shot)
        {
            Needs(field, "from", shot.From);
            Needs(field, "to", shot.To);
            Needs(field, "lookFrom", shot.LookFrom);
            Needs(field, "lookTo", shot.LookTo);
            if (shot.Seconds <= 0f) Problem($"{field}.seconds", "a shot needs a length above zero");
            if (shot.Cast is { } cast) Figures($"{field}.cast.figures", cast.Figures);
            // Tests the line of sight at the start pose and at the end pose, each only if both of
            // its points are given. The poses in between are not tested.
            if (shot.From is { } from && shot.LookFrom is { } lookFrom) Sees($"{field}.from", from, lookFrom);
            if (shot.To is { } to && shot.LookTo is { } lookTo) Sees($"{field}.to", to, lookTo);
        }

        void Figures(string field, IReadOnlyList<Figure> figures, bool onVehicle = false)
        {
            for (var i = 0; i < figures.Count; i++)
            {
                LookExists($"{field}[{i}].look", figures[i].Look);
                if (!onVehicle) Stands($"{field}[{i}].at", figures[i].At);
                // Pace matters only together with a cue, so a figure that stands still may keep
                // the default of 0.
                if (figures[i].Cue is not { } cue) continue;
                if (!_cues.Contains(cue)) Problem($"{field}[{i}].cue", $"'{cue}' is no cue of the script; its cues are {(_cues.Count == 0 ? "none" : string.Join(", ", _cues))}");
                if (figures[i].Pace <= 0f) Problem($"{field}[{i}].pace", "a figure with a cue needs a pace above zero");
            }
        }

        void Vehicles(string field, IReadOnlyList<VehiclePlacement> vehicles, bool onVehicle = false)
        {
            for (var i = 0; i < vehicles.Count; i++)
                if (!onVehicle) Stands($"{field}[{i}].at", vehicles[i].At);
        }

        void LookExists(string field, string look)
        {
            if (!mission.Looks.ContainsKey(look)) Problem(field, $"no look named '{look}' in the file's looks");
        }

        /// <summary>
        /// The struct constraint makes T? a Nullable, so one method serves both Spot and Vector3
        /// fields.
        /// </summary>
        void Needs<T>(string field, string part, T? value) where T : struct
        {
            if (value == null) Problem($"{field}.{part}", "missing");
        }

        /// <summary>A standing point: a landmark of the city's table, or a point on its ground.</summary>
        void Stands(string field, Spot spot)
        {
            // Must come before Position is read, which looks the landmark up by key and throws for
            // an unknown name. The return is needed in a ground-only run too, where the problem
            // itself is dropped.
            if (!spot.Resolves)
            {
                Problem(field, $"'{spot.Landmark}' is not a landmark of the city; they are {string.Join(", ", CityLayout.Landmarks.Keys)}");
                return;
            }
            if (city == null) return;
            var at = spot.Position;
            // The ray starts 80 m over the point and is 85 m long, so it ends 5 m below: for a
            // height of 28.8 it runs from 108.8 to 23.8. Coming from above, it meets a roof before
            // the floor under it.
            if (!FirstStatic(at + Vector3.UnitY * DropHeight, -Vector3.UnitY, DropHeight + 5f, out var hit))
            {
                GroundProblem(field, $"{Show(at)} is over no ground of the city");
                return;
            }
            var surface = hit.Collider.SceneObject;
            // For a point at 28.8, a surface above 29.1 counts as a building round it and one
            // below 27.8 leaves it floating. Only between the two does the kind of surface decide.
            if (hit.Point.Y > at.Y + MostBelowGround)
                GroundProblem(field, $"{Show(at)} is inside {surface.Name} (its top is at {hit.Point.Y.ToString("0.0", CultureInfo.InvariantCulture)})");
            else if (hit.Point.Y < at.Y - MostAboveGround)
                GroundProblem(field, $"{Show(at)} floats {(at.Y - hit.Point.Y).ToString("0.0", CultureInfo.InvariantCulture)} m over {surface.Name}");
            else if (!IsCitySurface(surface))
                GroundProblem(field, $"{Show(at)} stands on {surface.Name}, which is no ground or surface of the city");
        }

        /// <summary>A camera sees its target when the straight line between them meets nothing that stands still.</summary>
        void Sees(string field, Vector3 camera, Vector3 target)
        {
            if (city == null) return;
            var to = target - camera;
            // The distance is the length of the line itself, 5 for an offset of (3, 0, 4), so that
            // what lies behind the target does not count.
            if (FirstStatic(camera, to, to.Length(), out var hit))
                GroundProblem(field, $"the camera at {Show(camera)} does not see {Show(target)}: {hit.Collider.SceneObject.Name} is in the way");
        }

        /// <summary>
        /// Takes the first hit whose collider has no rigidbody, so bodies such as that are passed
        /// over as ground and as obstacles. Callers must have ruled out a null city, and may use
        /// the hit only when the result is true.
        /// </summary>
        bool FirstStatic(Vector3 origin, Vector3 direction, float distance, out RaycastHit hit)
        {
            var n = city!.RaycastAll(origin, direction, _hits, distance);
            for (var i = 0; i < n; i++)
                if (_hits[i].Collider.AttachedRigidbody == null)
                {
                    hit = _hits[i];
                    return true;
                }
            hit = default;
            return false;
        }
    }

    /// <summary>
    /// The ground tag is enough whatever the layer; without it, the object must be on one of the
    /// four surface layers.
    /// </summary>
    static bool IsCitySurface(Engine.Core.SceneObject surface) =>
        surface.Tag == CitySurfaces.GroundTag || surface.Layer is CitySurfaces.Dirt or CitySurfaces.Wood or CitySurfaces.Metal or CitySurfaces.Concrete;

    /// <summary>
    /// The length test comes first, so the index and the slice cannot run out of range: "#1e90ff"
    /// passes, "#fff" fails. Look.Wearable relies on this before Dress parses the digit pairs, so
    /// loosening it could make Dress throw.
    /// </summary>
    public static bool IsColour(string text) =>
        text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign on any machine, with at most two
    /// decimals: (980, 28.8, 1200.25).
    /// </summary>
    static string Show(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
}
