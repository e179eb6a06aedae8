namespace Host.Engine.Tests.Particles;

public sealed class ParticleSystemTests : HostTest
{
    private ParticleSystem Emitter(float rate, float lifetime, int max = 1000)
    {
        var system = new GameObject("fx").AddComponent<ParticleSystem>();
        var emission = system.emission;
        emission.rateOverTime = rate;
        system.startLifetime = lifetime;
        system.maxParticles = max;
        return system;
    }

    [Theory]
    [InlineData(10f, 1, 1)]
    [InlineData(10f, 5, 5)]
    [InlineData(5f, 1, 0)]
    [InlineData(5f, 3, 1)]
    [InlineData(5f, 4, 2)]
    [InlineData(30f, 2, 6)]
    public void Spawns_at_the_rate_over_the_frames(float rate, int frames, int expected)
    {
        var system = Emitter(rate, lifetime: 100f);

        Host.RunFrames(frames);

        Assert.Equal(expected, system.particleCount);
        Assert.True(system.isEmitting);
    }

    [Fact]
    public void Particles_are_removed_when_their_lifetime_ends()
    {
        // 1 particle a frame, each living 0.25 s: 3 frames of ageing at 0.1 s each end it.
        var system = Emitter(rate: 10f, lifetime: 0.25f);

        Host.RunFrames(3);
        Assert.Equal(3, system.particleCount);
        Host.RunFrames(10);
        Assert.Equal(3, system.particleCount);
    }

    [Fact]
    public void The_cap_holds_the_count_of_live_particles()
    {
        var system = Emitter(rate: 100f, lifetime: 100f, max: 25);

        Host.RunFrames(5);

        Assert.Equal(25, system.particleCount);
    }

    [Fact]
    public void Emission_off_lets_alive_particles_finish_and_spawns_no_more()
    {
        var system = Emitter(rate: 10f, lifetime: 0.35f);
        Host.RunFrames(4);
        Assert.Equal(4, system.particleCount);

        var emission = system.emission;
        emission.enabled = false;
        Assert.False(system.isEmitting);

        Host.RunFrames(1);
        Assert.Equal(3, system.particleCount);
        Host.RunFrames(2);
        Assert.Equal(1, system.particleCount);
        Host.RunFrames(1);
        Assert.Equal(0, system.particleCount);
        Host.RunFrames(5);
        Assert.Equal(0, system.particleCount);

        emission.enabled = true;
        Host.RunFrames(2);
        Assert.Equal(2, system.particleCount);
    }

    [Fact]
    public void A_paused_clock_neither_spawns_nor_ages()
    {
        var system = Emitter(rate: 10f, lifetime: 0.25f);
        Host.RunFrames(2);

        Time.timeScale = 0f;
        Host.RunFrames(10);

        Assert.Equal(2, system.particleCount);
    }

    [Fact]
    public void A_copy_of_a_running_system_starts_empty_with_the_same_settings()
    {
        var system = Emitter(rate: 20f, lifetime: 9f, max: 7);
        system.startSpeed = 3f;
        Host.RunFrames(2);

        var copy = GameObject.Instantiate(system);

        Assert.Equal(0, copy.particleCount);
        Assert.Equal((20f, 9f, 3f, 7), (copy.emission.rateOverTime, copy.startLifetime, copy.startSpeed, copy.maxParticles));
        Host.RunFrames(1);
        Assert.Equal(2, copy.particleCount);
        Assert.Equal(6, system.particleCount);
    }

    [Theory]
    [InlineData("lifetime", 0f)]
    [InlineData("lifetime", float.NaN)]
    [InlineData("rate", -1f)]
    [InlineData("speed", float.PositiveInfinity)]
    [InlineData("max", -1f)]
    public void Bad_settings_are_refused(string setting, float value)
    {
        var system = Emitter(rate: 10f, lifetime: 1f);
        var emission = system.emission;

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (setting)
            {
                case "lifetime": system.startLifetime = value; break;
                case "rate": emission.rateOverTime = value; break;
                case "speed": system.startSpeed = value; break;
                default: system.maxParticles = (int)value; break;
            }
        });
    }

    [Fact]
    public void A_spread_sends_particles_inside_the_cone_and_they_can_be_read_back()
    {
        var system = Emitter(rate: 100f, lifetime: 10f);
        system.startSpeed = 1f;
        system.spreadAngle = 30f;

        Host.RunFrames(3);

        var positions = new System.Numerics.Vector3[system.particleCount];
        var ages = new float[system.particleCount];
        Assert.Equal(system.particleCount, system.GetParticles(positions, ages));
        var cosLimit = MathF.Cos(30f * MathF.PI / 180f) - 1e-4f;
        var moved = positions.Where((p, i) => ages[i] > 0f).ToArray();
        Assert.NotEmpty(moved);
        Assert.All(moved, p => Assert.True(System.Numerics.Vector3.Normalize(p).Z >= cosLimit, $"{p} leaves the 30 degree cone"));
        Assert.Contains(moved, p => System.Numerics.Vector3.Normalize(p).Z < 0.99f);
    }
}
