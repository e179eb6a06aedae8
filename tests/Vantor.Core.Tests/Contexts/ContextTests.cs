namespace Vantor.Core.Tests.Contexts;

[Collection(SharedStateCollection.Name)]
public sealed class ContextTests : IDisposable
{
    public ContextTests() => Context.Reset();

    public void Dispose() => Context.Reset();

    [Fact]
    public void Added_service_is_found_at_once_woken_and_ticked_from_the_next_tick()
    {
        var service = new CountingService();
        Context.ApplicationContext.AddService(service);

        Assert.Same(service, Context.GetApplicationContext().GetService<CountingService>());
        Assert.True(service.Awoken);
        Assert.True(service.Enable);
        Assert.Equal(0, service.Ticks);

        Context.Tick(0.1f); // starts
        Context.Tick(0.1f);
        Assert.Equal(1, service.Ticks);
    }

    [Fact]
    public void Removal_waits_for_the_next_tick_and_destroys_the_service()
    {
        var context = Context.ApplicationContext;
        var service = context.AddService(new CountingService());
        Context.Tick(0.1f);

        context.RemoveService(service);
        Assert.Same(service, context.GetService<CountingService>());

        Context.Tick(0.1f);
        Assert.Null(context.GetService<CountingService>());
        Assert.Equal(LiveObjectState.Destroyed, service.CurState);
        Assert.Equal(0, service.Ticks);
    }

    [Fact]
    public void One_service_per_type_the_later_replaces_the_earlier()
    {
        var context = Context.ApplicationContext;
        var earlier = context.AddService(new CountingService());
        Context.Tick(0.1f);
        var later = context.AddService(new CountingService());
        Assert.Equal(earlier.Id, later.Id);

        Context.Tick(0.1f);
        Assert.Same(later, context.GetService<CountingService>());
        Assert.Equal(LiveObjectState.Destroyed, earlier.CurState);
    }

    [Fact]
    public void Named_contexts_are_ticked_after_the_application_context_and_names_are_unique()
    {
        var order = new List<string>();
        Context.ApplicationContext.AddService(new CountingService { OnTick = () => order.Add("app") });
        var player = new Context();
        player.AddService(new CountingService { OnTick = () => order.Add("player") });
        Context.AddContext("PlayerContext", player);

        Assert.Throws<InvalidOperationException>(() => Context.AddContext("PlayerContext", new Context()));
        Assert.Same(player, Context.GetContext("PlayerContext"));
        Assert.Null(Context.GetContext("GuildContext"));
        Assert.Null(Context.GetContext(null));

        Context.Tick(0.1f);
        Context.Tick(0.1f);
        Assert.Equal(["app", "player"], order);

        Assert.True(Context.RemoveContext("PlayerContext"));
        Assert.Null(Context.GetContext("PlayerContext"));
    }

    [Fact]
    public void Dispose_destroys_services_once()
    {
        var context = new Context();
        var service = context.AddService(new CountingService());

        context.Dispose();
        context.Dispose();
        Assert.Equal(LiveObjectState.Destroyed, service.CurState);
        Assert.True(context.IsDisposed);
    }

    private sealed class CountingService : ServiceBase
    {
        public bool Awoken { get; private set; }

        public int Ticks { get; private set; }

        public Action? OnTick { get; init; }

        public override void Awake() => Awoken = true;

        public override void Tick(float deltaTime)
        {
            base.Tick(deltaTime);
            Ticks++;
            OnTick?.Invoke();
        }
    }
}
