/*
 * Gives tests of single board pieces a place to live without a whole board: a host, a root node,
 * the art and a stub that supplies only the board's size. Pieces are cloned from templates under
 * Root, and time passes only through Frames or RunFor. Dispose must be called, as it leaves the
 * host's scope before disposing of the host.
 */
using System.Numerics;
using board;
using content.art;
using content.templates;
using Engine;
using interfaces;

namespace Game.Tests.board;

/// <summary>A headless host with a board root and the board templates, stepped at a fixed 60 frames a second.</summary>
internal sealed class PieceFixture : IDisposable
{
    private readonly GameHost.HostScope _scope;

    public PieceFixture(int nx = 4, int ny = 4)
    {
        Host = new TestHost();
        // Entered before the root node and the art are created.
        _scope = Host.Enter();
        Board = new FakeBoard { Nx = nx, Ny = ny };
        Root = Host.CreateNode("cubePosition");
        Art = new GameArt();
    }

    public TestHost Host { get; }
    public FakeBoard Board { get; }
    public Node Root { get; }
    public GameArt Art { get; }
    /// <summary>
    /// This initializer runs ahead of the constructor body, so the materials are made before the
    /// host's scope is entered.
    /// </summary>
    public Material[] Materials { get; } = BoardTemplates.Materials();

    /// <summary>
    /// The colour index picks both sprite and material, so it must lie within Materials. The
    /// position is not checked against the board's size.
    /// </summary>
    public Cube NewCube(int x, int y, int colorIndex = 0)
    {
        var node = Node.Instantiate(BoardTemplates.Cube(Art), Root);
        var cube = node.GetComponent<Cube>()!;
        cube.Init(Board, Art.CubeFace(colorIndex), new Vector3(x, y, 0), colorIndex, Materials[colorIndex]);
        return cube;
    }

    public T New<T>(Node template) where T : Component => Node.Instantiate(template, Root).GetComponent<T>()!;

    public void Frames(int n) => Host.Frames(n);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }

    internal sealed class FakeBoard : ICubeBoard
    {
        public int Nx { get; set; }
        public int Ny { get; set; }
    }
}
