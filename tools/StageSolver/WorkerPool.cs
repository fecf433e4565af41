/*
 * Hands jobs out to child processes and brings each answer back as a task. Run puts a job in a
 * queue and releases one semaphore permit; one of the loops started by the constructor takes the
 * permit, dequeues the job, sends it to its own Child and completes the caller's task. The queue,
 * the order counter and the closed flag are shared and touched only under the lock on the queue,
 * while a Child belongs to a single loop. DisposeAsync closes the queue, lets the loops finish
 * what is already in it, and waits for them.
 */
using System.Diagnostics;

namespace StageSolver;

/// <summary>
/// Worker processes of this program, each playing many jobs one after another; jobs go to whichever
/// is free, the lowest rank first (a stage's number: the earlier stages finish first and print in
/// turn), then in the order they came. A worker that dies is started again, and the job it had
/// answers as failed with the last lines it wrote to its error stream.
/// </summary>
public sealed class WorkerPool : IAsyncDisposable
{
    readonly PriorityQueue<(Job Job, TaskCompletionSource<Answer> Done), (int Rank, long Order)> _queue = new();
    /// <summary>
    /// Holds one permit for each call of Run, plus one for each loop on closing, so idle loops
    /// sleep without polling.
    /// </summary>
    readonly SemaphoreSlim _waiting = new(0);
    readonly Task[] _loops;
    /// <summary>
    /// Breaks ties within a rank, since PriorityQueue does not keep equal priorities in arrival
    /// order: (2, 0), (1, 1), (1, 2) leave as (1, 1), (1, 2), (2, 0).
    /// </summary>
    long _order;
    bool _closed;

    public WorkerPool(int workers)
    {
        if (workers < 1) throw new ArgumentOutOfRangeException(nameof(workers), "at least one worker");
        _loops = Enumerable.Range(0, workers).Select(_ => Task.Run(Loop)).ToArray();
    }

    /// <summary>How many jobs have been answered.</summary>
    public int Answered => _answered;

    int _answered;

    public Task<Answer> Run(Job job, int rank = 0)
    {
        // Without this option a caller's continuation could run inside SetResult, on the loop, and
        // hold up its next job.
        var done = new TaskCompletionSource<Answer>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_queue)
        {
            if (_closed) done.SetException(new InvalidOperationException("the pool is closed"));
            else _queue.Enqueue((job, done), (rank, _order++));
        }
        _waiting.Release();
        return done.Task;
    }

    async Task Loop()
    {
        Child? child = null;
        try
        {
            while (true)
            {
                await _waiting.WaitAsync();
                (Job Job, TaskCompletionSource<Answer> Done) next;
                lock (_queue)
                    if (!_queue.TryDequeue(out next, out _))
                    {
                        // Only an empty queue ends a loop, so jobs queued before closing are still
                        // played.
                        if (_closed) return;
                        continue;
                    }
                var (job, done) = next;
                // Started at the first job and kept for later ones; a null child after a crash
                // makes the next job start a new one.
                child ??= Child.Start();
                var answer = await child.Ask(job);
                if (answer == null)
                {
                    answer = new Answer(Ending.Failed, 0, "", $"{Worker.CrashPrefix}the worker process ended (exit code {child.ExitCode}){child.LastErrors()}", null);
                    child.Dispose();
                    child = null;
                }
                else if (Worker.EndsWorker(answer))
                {
                    // Worker.Serve returns after sending such an answer, so this process can take
                    // no more jobs.
                    child.Dispose();
                    child = null;
                }
                // Counted before the task completes, so whoever awaits the answer finds it already
                // included.
                Interlocked.Increment(ref _answered);
                done.SetResult(answer);
            }
        }
        finally
        {
            child?.Dispose();
        }
    }

    public async ValueTask DisposeAsync()
    {
        lock (_queue) _closed = true;
        // One permit wakes each loop that would otherwise wait forever on an empty queue.
        _waiting.Release(_loops.Length);
        await Task.WhenAll(_loops);
        _waiting.Dispose();
    }

    /// <summary>One worker process.</summary>
    sealed class Child : IDisposable
    {
        readonly Process _p;
        readonly Queue<string> _errors = new();

        Child(Process p)
        {
            _p = p;
            _p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (_errors)
                {
                    _errors.Enqueue(e.Data);
                    // Keeps the newest five lines.
                    if (_errors.Count > 5) _errors.Dequeue();
                }
            };
            // The error stream has to be drained all the time: a full pipe would block the worker
            // in the middle of a job.
            _p.BeginErrorReadLine();
        }

        public static Child Start()
        {
            // This program's own launcher when it runs as itself; else (a test host) dotnet with its assembly.
            var self = Environment.ProcessPath;
            bool direct = self != null && Path.GetFileNameWithoutExtension(self) == typeof(WorkerPool).Assembly.GetName().Name;
            var psi = new ProcessStartInfo
            {
                FileName = direct ? self! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (!direct) psi.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
            psi.ArgumentList.Add(CommandLine.WorkerOption);
            return new Child(Process.Start(psi) ?? throw new InvalidOperationException("could not start a worker process"));
        }

        public bool HasExited => _p.HasExited;

        /// <summary>
        /// Gives -1 while the process has not exited, which can happen when Ask gave up on a failed
        /// write.
        /// </summary>
        public int ExitCode => _p.HasExited ? _p.ExitCode : -1;

        /// <summary>
        /// Answers carry no job id, so a second job may be sent only after the first has returned.
        /// Null means that the process ended or its input broke.
        /// </summary>
        public async Task<Answer?> Ask(Job job)
        {
            try
            {
                await _p.StandardInput.WriteLineAsync(Worker.Encode(job));
                await _p.StandardInput.FlushAsync();
            }
            catch (IOException)
            {
                return null;
            }
            // Lines without the answer prefix decode to null and are passed over.
            while (await _p.StandardOutput.ReadLineAsync() is { } line)
                if (Worker.DecodeAnswer(line) is { } a) return a;
            await _p.WaitForExitAsync();
            return null;
        }

        public string LastErrors()
        {
            lock (_errors) return _errors.Count == 0 ? "" : ": " + string.Join(" | ", _errors);
        }

        public void Dispose()
        {
            try
            {
                if (!_p.HasExited)
                {
                    // End of input makes Worker.Serve leave its read loop; a worker still busy
                    // after five seconds is killed.
                    _p.StandardInput.Close();
                    if (!_p.WaitForExit(5000)) _p.Kill();
                }
            }
            catch (InvalidOperationException)
            {
            }
            _p.Dispose();
        }
    }
}
