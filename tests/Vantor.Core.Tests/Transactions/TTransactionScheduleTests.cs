using Host.Engine;
using Vantor.TTransactionManager;

namespace Vantor.Core.Tests.Transactions;

public class TTransactionScheduleTests
{
    [Fact]
    public void Steps_already_done_are_skipped_and_success_moves_to_the_next()
    {
        var data = NewData();
        var schedule = new Schedule(new Step("order", done: true), new Step("pay", results: [EnumTransactionResult.Execute, EnumTransactionResult.Success]), new Step("deliver"));

        Assert.False(schedule.Execute(data, 0.1f)); // pay: still running
        Assert.Equal(1, data.INTERNALDATA_Index);
        Assert.False(schedule.Execute(data, 0.1f)); // pay succeeds, deliver is next
        Assert.Equal(2, data.INTERNALDATA_Index);
        Assert.True(schedule.Execute(data, 0.1f));

        Assert.Equal([true], Listener(data).Results);
        Assert.Equal(["enter pay", "update pay", "update pay", "leave pay", "enter deliver", "update deliver", "leave deliver"], schedule.Log);
    }

    [Fact]
    public void Nothing_to_do_completes_at_once_and_failure_ends_with_false()
    {
        var done = NewData();
        Assert.True(new Schedule(new Step("a", done: true)).Execute(done, 0f));
        Assert.Equal([true], Listener(done).Results);

        var failing = NewData();
        Assert.True(new Schedule(new Step("a", results: [EnumTransactionResult.Failure]), new Step("b")).Execute(failing, 0f));
        Assert.Equal([false], Listener(failing).Results);
    }

    [Fact]
    public void Failure_waits_and_retries_up_to_the_limit()
    {
        using var capture = EngineLog.Capture();
        var data = NewData();
        var step = new Step("pay", results: [EnumTransactionResult.Failure, EnumTransactionResult.Failure, EnumTransactionResult.Failure]) { Limit = 1 };
        var schedule = new Schedule(step);

        Assert.False(schedule.Execute(data, 0f)); // first failure starts the wait
        Assert.True(capture.Contains(LogLevel.Info, "2秒后重试... "));
        Assert.False(schedule.Execute(data, 1.5f));
        Assert.False(schedule.Execute(data, 1f)); // wait exceeds 2 s: retry entered
        Assert.True(capture.Contains(LogLevel.Info, "重试 1/1"));
        Assert.Equal(2, schedule.Log.Count(l => l == "enter pay"));

        Assert.True(schedule.Execute(data, 0f)); // second failure: limit reached
        Assert.Equal([false], Listener(data).Results);
    }

    [Fact]
    public void A_step_with_a_retry_limit_finishes_when_its_retry_succeeds()
    {
        var data = NewData();
        var schedule = new Schedule(new Step("pay", results: [EnumTransactionResult.Failure, EnumTransactionResult.Success]) { Limit = 2 });

        Assert.False(schedule.Execute(data, 0f));
        Assert.False(schedule.Execute(data, 2.5f)); // retry entered
        Assert.True(schedule.Execute(data, 0f));

        Assert.Equal([true], Listener(data).Results);
        Assert.Equal(["enter pay", "update pay", "enter pay", "update pay", "leave pay"], schedule.Log);
    }

    [Fact]
    public void Retry_enters_the_step_again_and_delay_holds_the_tick()
    {
        var data = NewData();
        var schedule = new Schedule(new Step("a", results: [EnumTransactionResult.Retry, EnumTransactionResult.Success]));

        Assert.False(schedule.Execute(data, 0f));
        data.INTERNALDATA_DelayCounter = 0.5f;
        Assert.False(schedule.Execute(data, 0.3f));
        Assert.False(schedule.Execute(data, 0.3f));
        Assert.Equal(["enter a", "update a"], schedule.Log);

        Assert.True(schedule.Execute(data, 0f));
        Assert.Equal(["enter a", "update a", "enter a", "update a", "leave a"], schedule.Log);
    }

    private static TTransactionData NewData() =>
        new() { INTERNALDATA_Index = -1, INTERNALDATA_Listener = new RecordingListener() };

    private static RecordingListener Listener(TTransactionData data) => (RecordingListener)data.INTERNALDATA_Listener!;

    private sealed class RecordingListener : TTransactionListener
    {
        public List<bool> Results { get; } = [];

        public override void OnComplete(bool success) => Results.Add(success);
    }

    private sealed class Step(string name, bool done = false, EnumTransactionResult[]? results = null)
        : TTransaction<TTransactionData, TTransactionListener>
    {
        private int _updates;

        public List<string>? Log { get; set; }

        public int Limit { get; init; }

        public override int RetryCountLimit => Limit;

        public override bool IsDone(TTransactionData data) => done;

        public override void OnEnter(TTransactionData data) => Log!.Add("enter " + name);

        public override void OnLeave(TTransactionData data) => Log!.Add("leave " + name);

        public override EnumTransactionResult OnUpdate(TTransactionData data, float elapsedTime)
        {
            Log!.Add("update " + name);
            results ??= [EnumTransactionResult.Success];
            return results[Math.Min(_updates++, results.Length - 1)];
        }
    }

    private sealed class Schedule : TTransactionSchedule<TTransactionData, TTransactionListener>
    {
        public Schedule(params Step[] steps)
        {
            foreach (var step in steps)
            {
                step.Log = Log;
                m_transactions.Add(step);
            }
        }

        public List<string> Log { get; } = [];
    }
}
