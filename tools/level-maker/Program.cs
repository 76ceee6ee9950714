/*
 * Runs one command of the level tool: it writes the shipped levels, composes a single one, draws
 * contact sheets, measures look-alike slots or checks the level files. The theme book, the two
 * outline comparers, the rules and the composer are set up once before the switch, so build, make
 * and check judge levels by the same rule set. Bad input is thrown as an ArgumentException
 * wherever it is noticed, and the handlers at the end turn it into one line on the error stream.
 * The exit code carries the result: 0 for done, 1 for levels with problems, 64 for a command that
 * could not be carried out.
 */
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.LevelMaker;

// Written by hand, so it has to follow the code: the default of 160 pixels, for one, is repeated
// in the slots command.
const string Usage = """
    peel-level-maker COMMAND [options]      (dotnet run --project tools/level-maker -- COMMAND ...)

      build   [--seed S] [--all]
              the shipped levels along the difficulty curve (100 regular, 30 daily) in assets/levels: each level
              shipped is kept, mended where it breaks a rule (an off-topic sticker or an unfair pair swapped at its
              place), a missing one composed; --all composes every one anew. Each file is checked as it is written
      make    --theme T [--stickers THEME|id,id,...] [--difficulty easy|medium|hard|expert | --level N]
              [--seed S] [--id ID] [--title TEXT] --out FILE
              compose one level of theme T from a sticker set (default: the theme's own) at a point of the curve
      sheet   [--from A] [--to B] [--daily] --out FILE.png
              a contact sheet of levels A..B (1-based, default all): each board with its empty slots beside
              the finished picture
      slots   [--size PX] [--from A] [--to B] --out FILE.png
              a contact sheet of the empty slots of every sticker (A..B in name order, 1-based), each shaped
              to PX pixels along its longest side (default 160); prints the numbers with the stickers' names
      alike   [--out FILE.png [--pairs N]]
              each shipped level's two slots most alike as a player holding a sticker sees them (share of
              area in common at their best alignment); --out draws the N most alike pairs of the levels
              without numbers side by side, to judge by eye
      check   every shipped level file against the loader's rules and the level maker's (the theme's
              vocabulary, fair look-alikes, the turn its place allows)
    """;

// Tested before any asset is loaded, so help also works where the assets cannot be found. Asking
// for help is a success (0); giving no command prints the same text but counts as wrong use (64).
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine(Usage);
    return args.Length == 0 ? 64 : 0;
}

try
{
    var options = Options.Parse(args.Skip(1));
    string assets = GameAssets.Root;
    bool Exists(string id) => File.Exists(Path.Combine(assets, "stickers", id + ".png"));
    var book = ThemeBook.Load(Path.Combine(assets, "stickers", "catalog.json"));
    // Keeps its masks in a plain dictionary without a lock, so use it from one thread only. The
    // slot comparer below locks its caches, which is what lets the alike command call it in
    // parallel.
    var lookalikes = new Lookalikes(GameAssets.StickerImage);
    var likeness = new SlotLikeness(GameAssets.StickerImage);
    var rules = new LevelRules(book, likeness);
    var composer = new LevelComposer(lookalikes, rules);
    string levelsDir = Path.Combine(assets, "levels");

    switch (args[0])
    {
        case "build":
        {
            // Shipped levels are kept (mended where they break a rule) unless --all asks for all of them anew.
            var kept = new Dictionary<string, LevelDefinition>(StringComparer.Ordinal);
            // With --all nothing is read and the dictionary stays empty. Otherwise a level is kept
            // only if its id equals its file name, since the id also names the file it is written
            // back to.
            if (!options.Has("all"))
                foreach (var file in new[] { "regular", "daily" }.SelectMany(f => Directory.Exists(Path.Combine(levelsDir, f)) ? Directory.GetFiles(Path.Combine(levelsDir, f), "*.json") : []))
                    if (LevelDefinition.Load(file) is var shipped && shipped.Id == Path.GetFileNameWithoutExtension(file))
                        kept[shipped.Id] = shipped;
            // Must finish before the loop below, which deletes the level files: from there on the
            // kept levels exist only in memory.
            var (regular, daily) = LevelPlan.Build(book, composer, new LevelMender(rules, lookalikes), options.Int("seed", LevelPlan.DefaultSeed), kept);
            int bad = 0;
            foreach (var (folder, list) in new[] { ("regular", regular), ("daily", daily) })
            {
                string dir = Path.Combine(levelsDir, folder);
                Directory.CreateDirectory(dir);
                // Clears the folder first, so a level that is no longer in the list leaves no file
                // behind.
                foreach (var old in Directory.GetFiles(dir, "*.json")) File.Delete(old);
                foreach (var level in list)
                {
                    // Made into a list because it is both printed and counted; the joined sequence
                    // would otherwise be run through twice.
                    var problems = LevelFile.Write(level, Path.Combine(dir, level.Id + ".json"), Exists).Concat(rules.Problems(level, LevelRules.StepOf(level.Id))).ToList();
                    foreach (var p in problems) Console.Error.WriteLine($"{level.Id}: {p}");
                    // Counts levels, not problems: a level with three problems adds 1.
                    bad += problems.Count > 0 ? 1 : 0;
                    Console.WriteLine($"{level.Id,-10} {level.Theme,-11} {level.Difficulty,-7} {level.Stickers.Count,2} stickers {level.Picture.Width} x {level.Picture.Height}{(level.Silhouettes ? "  silhouettes" : "")}  {level.Title}{Closest(level)}");
                }
            }
            Console.WriteLine(bad == 0 ? "all levels valid" : $"{bad} levels have problems");
            return bad == 0 ? 0 : 1;
        }
        case "make":
        {
            string theme = options.Required("theme");
            if (!book.Stickers.ContainsKey(theme)) throw new ArgumentException($"unknown theme '{theme}'; known: {string.Join(", ", book.Themes)}");
            if (!ScenePainter.Themes.Contains(theme)) throw new ArgumentException($"theme '{theme}' has no painted backdrop");
            string set = options.Text("stickers", theme);
            // A theme's name gives that theme's own list object; anything else is split as ids, so
            // "cat, dog,," becomes cat and dog. A mistyped theme therefore ends up as a single id
            // and is reported below as a missing sticker.
            IReadOnlyList<string> own = book.Stickers.TryGetValue(set, out var named) ? named : set.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (own.Count == 0) throw new ArgumentException($"--stickers '{set}' names no sticker: give a theme or id,id,...");
            foreach (var id in own) if (!Exists(id)) throw new ArgumentException($"no sticker '{id}'");
            string outPath = OutFile(options.Required("out"), ".json");
            // --level wins when both options are given. A bare --level means 1, and with neither
            // option the level is 5, the point for easy.
            int level = options.Has("level") ? options.Int("level", 1) : options.Text("difficulty", "easy") switch
            {
                "easy" => 5, "medium" => 20, "hard" => 45, "expert" => 85,
                var d => throw new ArgumentException($"difficulty '{d}' is not one of easy, medium, hard, expert"),
            };
            // With --seed the draws repeat from run to run; without it they start from the
            // system's tick count. One generator serves both the number drawn in the call below
            // and the composing after it, so an added or moved draw changes what a given seed
            // produces.
            var random = new Random(options.Int("seed", Environment.TickCount));
            var step = LevelCurve.Regular(level);
            var (_, more) = book.Pool(theme);
            // The extra stickers of the pool are offered only when the set is the theme's own
            // list. The test compares the object, not its contents: the same ids typed out by hand
            // make a new array and get no extras.
            var made = composer.Compose(options.Text("id", "custom-level"), options.Text("title", "Custom " + theme), theme,
                random.Next(1, int.MaxValue), step, own, own == book.Stickers[theme] ? more : [], random);
            // Checked against the step it was composed for, not one looked up from the id as build
            // does, because the id here is free text.
            var problems = LevelFile.Write(made, outPath, Exists).Concat(rules.Problems(made, step)).ToList();
            foreach (var p in problems) Console.Error.WriteLine($"{outPath}: {p}");
            Console.WriteLine(problems.Count == 0 ? $"wrote {outPath}: {made.Stickers.Count} stickers, {made.Decor.Count} decorations, valid" : "the level has problems");
            return problems.Count == 0 ? 0 : 1;
        }
        case "sheet":
        {
            var catalog = LevelCatalog.Load(assets);
            var list = options.Has("daily") ? catalog.Daily : catalog.Regular;
            // An end past the list is cut to its length: with 100 levels, --from 90 --to 500 gives
            // 90..100. A start of 120 or an empty list leaves from above to and is refused.
            int from = options.Int("from", 1), to = Math.Min(options.Int("to", list.Count), list.Count);
            if (from < 1 || from > to) throw new ArgumentException($"no levels in {from}..{to} (the list has {list.Count})");
            var chosen = Enumerable.Range(from, to - from + 1).Select(n => (n, list[n - 1])).ToList();
            string outPath = OutFile(options.Required("out"), ".png");
            PngWriter.Write(ContactSheet.Render(chosen), outPath, ownerOnly: false);
            Console.WriteLine($"wrote {outPath}: levels {from}..{to}");
            return 0;
        }
        case "slots":
        {
            // Ordinal order keeps a sticker's number the same whatever the machine's language or
            // the order the file system lists files in.
            var ids = Directory.GetFiles(Path.Combine(assets, "stickers"), "*.png").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
            int from = options.Int("from", 1), to = Math.Min(options.Int("to", ids.Count), ids.Count);
            if (from < 1 || from > to) throw new ArgumentException($"no stickers in {from}..{to} (there are {ids.Count})");
            string outPath = OutFile(options.Required("out"), ".png");
            var chosen = ids.Skip(from - 1).Take(to - from + 1).ToList();
            // The list loads every chosen picture here, so an unreadable one stops the command
            // before the sheet is written.
            var pictures = chosen.Select(id => GameAssets.StickerImage(id!) ?? throw new ArgumentException($"sticker '{id}' cannot be read")).ToList();
            PngWriter.Write(SlotSheet.Render(pictures, options.Int("size", 160)), outPath, ownerOnly: false);
            // Numbers count within the selection: with --from 11 the first line is still 1.
            for (int i = 0; i < chosen.Count; i++) Console.WriteLine($"{i + 1,4} {chosen[i]}");
            Console.WriteLine($"wrote {outPath}: slots of stickers {from}..{to}");
            return 0;
        }
        case "alike":
        {
            var catalog = LevelCatalog.Load(assets);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var levels = catalog.Regular.Concat(catalog.Daily).ToList();
            var found = new (int held, int slot, float likeness)[levels.Count];
            // Each turn writes only its own element of an array sized beforehand, so the results
            // need no lock and stay in level order however the threads run.
            Parallel.For(0, levels.Count, i => found[i] = likeness.MostAlike(levels[i]));
            for (int i = 0; i < levels.Count; i++)
            {
                var (a, b, l) = found[i];
                // The index is -1 when no two slots have any area in common, as in a level with a
                // single slot; there is no pair to name.
                if (a < 0) continue;
                var level = levels[i];
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{level.Id,-10} {(level.Silhouettes ? "shapes " : "numbers")} {l:0.00}  {level.Stickers[a].Sticker} over {level.Stickers[b].Sticker}{(level.Silhouettes && l > LevelRules.MaxSlotLikeness ? "  (too alike)" : "")}"));
            }
            // The timing goes to the error stream, so the listing on standard output does not vary
            // with speed.
            Console.Error.WriteLine($"{levels.Count} levels measured in {clock.ElapsedMilliseconds} ms");
            if (options.Has("out"))
            {
                // The silhouette levels' pairs, most alike first, for judging by eye (numbered levels show their numbers).
                var pairs = Enumerable.Range(0, levels.Count).Where(i => levels[i].Silhouettes && found[i].held >= 0)
                    .OrderByDescending(i => found[i].likeness)
                    .Select(i => (Number(levels[i].Id), levels[i].Stickers[found[i].held], levels[i].Stickers[found[i].slot], found[i].likeness))
                    .Take(options.Int("pairs", 40)).ToList();
                string outPath = OutFile(options.Required("out"), ".png");
                PngWriter.Write(AlikeSheet.Render(pairs), outPath, ownerOnly: false);
                Console.WriteLine($"wrote {outPath}: {pairs.Count} pairs, most alike first");
            }
            return 0;
        }
        case "check":
        {
            int bad = 0, count = 0;
            foreach (var file in Directory.GetFiles(levelsDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                count++;
                // Caught per file, so one that cannot be loaded counts as bad and the rest are
                // still checked.
                try
                {
                    var level = LevelDefinition.Load(file);
                    var problems = LevelValidator.Validate(level, Exists).Select(p => p.ToString()).Concat(rules.Problems(level, LevelRules.StepOf(level.Id))).ToList();
                    foreach (var p in problems) Console.Error.WriteLine($"{Path.GetRelativePath(levelsDir, file)}: {p}");
                    if (problems.Count > 0) bad++;
                }
                catch (LevelFileException ex) { Console.Error.WriteLine(ex.Message); bad++; }
            }
            Console.WriteLine($"{count} level files, {bad} with problems");
            return bad == 0 ? 0 : 1;
        }
        default:
            throw new ArgumentException($"unknown command '{args[0]}'");
    }

    // For review: the two missing stickers whose outlines are most alike, with their likeness (1 = the same outline).
    string Closest(LevelDefinition level)
    {
        // Needs at least one sticker. Outlines are compared upright and scaled to one common size,
        // so this figure can differ from that of the alike command, which takes each slot's scale
        // into account.
        var ids = level.Stickers.Select(s => s.Sticker).ToList();
        var best = ids.Select(a => (a, c: lookalikes.Closest(a, ids))).MaxBy(p => p.c.similarity);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  (most alike: {best.a} ~ {best.c.sticker} {best.c.similarity:0.00})");
    }
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine($"peel-level-maker: {ex.Message}");
    return 64;
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    // An --out that cannot be written (found only when writing): one line, as a bad option is.
    Console.Error.WriteLine($"peel-level-maker: {ex.Message}");
    return 64;
}

/// <summary>The number in a level's id (day-07 is 7).</summary>
static int Number(string id) => int.Parse(id[(id.LastIndexOf('-') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

/// <summary>--out checked before the work: a folder, or a file that cannot be made there, is told at once.</summary>
static string OutFile(string path, string extension)
{
    if (Directory.Exists(path)) throw new ArgumentException($"--out {path} is a folder; give a file name such as {Path.Combine(path, "level" + extension)}");
    string full = Path.GetFullPath(path);
    // Never null here: only a root has no parent folder, and a root was refused above as a folder.
    string folder = Path.GetDirectoryName(full)!;
    try
    {
        Directory.CreateDirectory(folder);
        // Tries a differently named file, so an existing output stays untouched if the work later
        // fails; the process id keeps two runs from using the same name.
        string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
        // Closed at once, because Windows does not normally delete a file that is still open.
        using (PeelPlace.Engine.DataFiles.CreateNew(probe)) { }
        File.Delete(probe);
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        throw new ArgumentException($"--out {path} cannot be written ({ex.Message})");
    }
    return full;
}

/// <summary>"--name value" pairs and "--flag" switches.</summary>
sealed class Options
{
    /// <summary>
    /// A null value marks an option given without one, which is different from an option not given
    /// at all.
    /// </summary>
    readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);

    public static Options Parse(IEnumerable<string> args)
    {
        var o = new Options();
        var list = args.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected '{list[i]}'");
            string name = list[i][2..];
            // The next word is the value unless it starts with "--": "--all --seed 7" gives all
            // without a value and seed "7". A single dash is no barrier, so "--seed -3" works.
            string? value = i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal) ? list[++i] : null;
            // The last one wins when an option is repeated.
            o.values[name] = value;
        }
        return o;
    }

    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>
    /// An option given without a value falls back just as a missing one does.
    /// </summary>
    public string Text(string name, string fallback) => values.TryGetValue(name, out var v) && v != null ? v : fallback;

    public string Required(string name) => values.TryGetValue(name, out var v) && v != null ? v : throw new ArgumentException($"--{name} is needed");

    public int Int(string name, int fallback)
    {
        if (!values.TryGetValue(name, out var v) || v == null) return fallback;
        // Culture-independent: "7.5", "1,000" and numbers beyond the int range are refused, not
        // rounded or cut.
        return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException($"--{name} needs a whole number, not '{v}'");
    }
}
