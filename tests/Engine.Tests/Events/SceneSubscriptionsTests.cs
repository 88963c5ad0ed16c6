/*
 * Checks that subscriptions end together with what owns them: a scene for services, a node for
 * components. Neither listener in the tests unsubscribes from its signal at the end; the scene's
 * unloading or the node's destruction has to do it. The signals outlive the listeners, so anything
 * left behind would show up as an extra entry.
 */
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Engine.Tests.Events;

public sealed class SceneSubscriptionsTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private SceneManager Scenes => fixture.Engine.Scenes;

    public void Dispose() => fixture.Dispose();

    private sealed class Saves
    {
        public Signal OnSave = new();
        public readonly List<string> Heard = new();
    }

    /// <summary>
    /// Receives Saves from the persistent scene through its constructor and subscribes into the
    /// owner that the scene hands to Start.
    /// </summary>
    private sealed class BoardListener(Saves saves) : IStartable
    {
        public void Start(Subscriptions subscriptions) => saves.OnSave.Subscribe(subscriptions, () => saves.Heard.Add("board"));
    }

    /// <summary>
    /// Lets each test give its bindings as a lambda and say whether the scene is persistent.
    /// </summary>
    private sealed class Installer(Action<IServiceCollection> bind, bool persistent = false) : SceneInstaller
    {
        public override bool IsPersistent => persistent;
        public override void InstallBindings(IServiceCollection services, Scene scene) => bind(services);
    }

    [Fact]
    public void WhatAServiceSubscribedInItsStartEndsWithItsSceneAndStartsAgainWithTheNextLoad()
    {
        // The persistent service outlives the board: a board listener left behind would hear every later save.
        Scenes.Register(0, () => new Installer(s => s.AddSingleton<Saves>(), persistent: true));
        // The test never asks for the listener, so loading the scene has to create it and call its
        // Start.
        Scenes.Register(1, () => new Installer(s => s.AddSingleton<BoardListener>()));
        var saves = Scenes.LoadScene(0).Get<Saves>();

        Scenes.LoadScene(1, LoadSceneMode.Additive);
        saves.OnSave.Invoke();
        Scenes.UnloadScene(1);
        saves.OnSave.Invoke();
        Scenes.LoadScene(1, LoadSceneMode.Additive);
        saves.OnSave.Invoke();

        // One entry comes from each save made while the board was loaded. A listener left behind
        // would also hear the second and third saves, giving four.
        Assert.Equal(new[] { "board", "board" }, saves.Heard);
    }

    private sealed class Follower(Signal<int> signal, List<int> heard) : Component
    {
        public void Follow() => signal.Subscribe(Subscriptions, heard.Add);

        /// <summary>
        /// Clearing first prevents a double subscription: without it the value 2 would be heard
        /// twice.
        /// </summary>
        public void Refollow()
        {
            Subscriptions.Clear();
            Follow();
        }
    }

    [Fact]
    public void AComponentStopsListeningWhenItsNodeIsDestroyedAndNotBefore()
    {
        var signal = new Signal<int>();
        var heard = new List<int>();
        var root = new Node("root");
        // The component sits on a child while the root is destroyed, so the destruction has to
        // reach down the tree.
        var follower = root.AddChild("child").AddComponent(new Follower(signal, heard));
        follower.Follow();
        signal.Invoke(1);
        follower.Refollow();
        signal.Invoke(2);
        root.Destroy();
        signal.Invoke(3);
        Assert.Equal(new[] { 1, 2 }, heard);
        Assert.False(signal.HasListeners);
    }
}
