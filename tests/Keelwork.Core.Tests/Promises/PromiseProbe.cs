/*
 * Holds one promise in two nullable fields, of which the factory sets exactly one, and each action
 * branches on which field is set. A test picks the class by a string, attaches recorders by
 * operation name, settles or reports, and then compares the recorded strings in order. Those
 * strings are what the tests match on: the value-less class records a bare "done" or "always",
 * while the typed one appends its value, as in "done:7".
 */
using System.Globalization;

namespace Keelwork.Core.Tests.Promises;

/// <summary>
/// Drives a value-less or an int promise through one face and writes every callback call into <see cref="Calls"/>,
/// so one table of cases covers both classes. The typed promise resolves with <see cref="Value"/>.
/// </summary>
internal sealed class PromiseProbe
{
    public const int Value = 7;

    /// <summary>
    /// Exactly one of these two is non-null; every "typed!" below relies on that.
    /// </summary>
    private readonly Promise? plain;
    private readonly Promise<int>? typed;

    private PromiseProbe(Promise? plain, Promise<int>? typed)
    {
        this.plain = plain;
        this.typed = typed;
    }

    public List<string> Calls { get; } = [];

    /// <summary>
    /// The cast gives ?? a common type, as the two fields are of different classes.
    /// </summary>
    public IBasePromise Subject => (IBasePromise?)plain ?? typed!;

    public PromiseState State => Subject.CurrentState;

    /// <summary>"plain" for <see cref="Promise"/>, "typed" for <see cref="Promise{T}"/> of int.</summary>
    public static PromiseProbe Of(string kind) =>
        kind == "plain" ? new PromiseProbe(Promise.Create(), null) : new PromiseProbe(null, Promise<int>.Create());

    public void Resolve()
    {
        if (plain != null)
        {
            plain.Resolve();
        }
        else
        {
            typed!.Resolve(Value);
        }
    }

    public void Reject(Exception exception)
    {
        if (plain != null)
        {
            plain.Reject(exception);
        }
        else
        {
            typed!.Reject(exception);
        }
    }

    /// <summary>
    /// Pending matches neither branch, so passing it leaves the promise untouched.
    /// </summary>
    public void Settle(PromiseState outcome)
    {
        if (outcome == PromiseState.Resolved)
        {
            Resolve();
        }
        else if (outcome == PromiseState.Rejected)
        {
            Reject(new InvalidOperationException("boom"));
        }
    }

    public void Report(float progress)
    {
        if (plain != null)
        {
            plain.ReportProgress(progress);
        }
        else
        {
            typed!.ReportProgress(progress);
        }
    }

    /// <summary>Attaches a recording callback with Done, Catch, Progress or Always.</summary>
    public void Attach(string operation)
    {
        // Each guarded label has to stand before the unguarded one of the same name, which is then
        // reached only when plain is null.
        switch (operation)
        {
            case "Done" when plain != null:
                plain.Done(() => Calls.Add("done"));
                break;
            case "Done":
                typed!.Done(v => Calls.Add("done:" + v));
                break;
            case "Catch" when plain != null:
                plain.Catch(e => Calls.Add("catch:" + e.Message));
                break;
            case "Catch":
                typed!.Catch(e => Calls.Add("catch:" + e.Message));
                break;
            case "Progress" when plain != null:
                // The invariant culture keeps 0.3 as "0.3" on a machine whose culture would write
                // "0,3".
                plain.Progress(p => Calls.Add("progress:" + p.ToString(CultureInfo.InvariantCulture)));
                break;
            case "Progress":
                typed!.Progress(p => Calls.Add("progress:" + p.ToString(CultureInfo.InvariantCulture)));
                break;
            case "Always" when plain != null:
                plain.Always(() => Calls.Add("always"));
                break;
            case "Always":
                typed!.Always(v => Calls.Add("always:" + v));
                break;
            default:
                // A misspelled operation fails the test here instead of recording nothing.
                throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }
}
