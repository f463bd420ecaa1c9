using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

// Chompy.Bench.AllocTrace <trace.nettrace> [frames of stack, default 6]
//
// Reads a trace of the game's loop taken with the runtime's sampled-allocation events and the
// game's frame marks (bench/window-allocs.sh), and says what the main thread allocated in each
// settled frame that allocated: the scene, the frame, its bytes, and the sampled objects grouped
// by type and the stack they were made on. A summary by type and caller ends it.
if (args.Length is < 1 or > 2 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: Chompy.Bench.AllocTrace <trace.nettrace> [stack depth]");
    return 2;
}
int depth = args.Length == 2 && int.TryParse(args[1], out int d) && d > 0 ? d : 6;

using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(args[0]));
var typeNames = new Dictionary<ulong, string>();
var pending = new List<(string Type, long Bytes, string Stack)>();
var summary = new Dictionary<string, (int Count, long Bytes)>();
int mainThread = -1, allocatingFrames = 0, settledFrames = 0;
long settledBytes = 0;
string scene = "?";

foreach (var ev in log.Events)
{
    switch (ev)
    {
        case GCBulkTypeTraceData types:
            for (int i = 0; i < types.Count; i++) typeNames[types.Values(i).TypeID] = types.Values(i).TypeName;
            continue;
        case GCSampledObjectAllocationTraceData a when ev.ThreadID == mainThread:
            pending.Add((typeNames.GetValueOrDefault(a.TypeID, $"type {a.TypeID:x}"), a.TotalSizeForTypeSample, StackOf(ev, depth)));
            continue;
    }
    if (ev.ProviderName != "Chompy-Frames") continue;
    // The frame marks come from the main thread, which is the one whose allocations count.
    mainThread = ev.ThreadID;
    switch (ev.EventName)
    {
        case "SceneVisit":
            scene = (string)ev.PayloadByName("scene");
            break;
        case "FrameBegin":
            pending.Clear();
            break;
        case "SettledFrameEnd":
            settledFrames++;
            long bytes = (long)ev.PayloadByName("bytes");
            if (bytes > 0) Report(scene, (long)ev.PayloadByName("frame"), ev.TimeStampRelativeMSec, bytes);
            pending.Clear();
            break;
    }
}

Console.WriteLine();
Console.WriteLine($"{settledFrames} settled frames, {allocatingFrames} allocating, {settledBytes} B in all. Sampled objects by type and caller:");
foreach (var (key, value) in summary.OrderByDescending(kv => kv.Value.Bytes))
    Console.WriteLine($"  {value.Bytes,8} B  {value.Count,4} x {key}");
return 0;

void Report(string where, long frame, double atMs, long bytes)
{
    allocatingFrames++;
    settledBytes += bytes;
    // The runtime samples: a frame's few small objects may all go unreported.
    Console.WriteLine($"{where}, frame {frame} of the visit, {atMs / 1000:F2} s: {bytes} B ({pending.Count} objects sampled)");
    foreach (var group in pending.GroupBy(p => (p.Type, p.Stack)))
    {
        long sum = group.Sum(p => p.Bytes);
        Console.WriteLine($"  {group.Count()} x {group.Key.Type}, {sum} B");
        Console.Write(group.Key.Stack);
        string caller = group.Key.Stack.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("Chompy.", StringComparison.Ordinal)) ?? "?";
        var key = $"{group.Key.Type} from {caller}";
        var (count, total) = summary.GetValueOrDefault(key);
        summary[key] = (count + group.Count(), total + sum);
    }
}

static string StackOf(TraceEvent ev, int depth)
{
    var text = new System.Text.StringBuilder();
    int n = 0;
    for (var frame = ev.CallStack(); frame is not null && n < depth; frame = frame.Caller, n++)
    {
        string name = frame.CodeAddress.FullMethodName;
        text.Append("      ").Append(string.IsNullOrEmpty(name) ? frame.CodeAddress.ModuleName + "!?" : name).Append('\n');
    }
    return text.ToString();
}
