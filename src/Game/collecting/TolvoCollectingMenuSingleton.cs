using Engine;

namespace collecting;

/// <summary>Holds the one collecting menu of the run, made from the packed template "TolvoCollectingMenuCanvas".</summary>
public sealed class TolvoCollectingMenuSingleton : RunLongComponent<TolvoCollectingMenuSingleton>
{
    public const string TemplateName = "TolvoCollectingMenuCanvas";

    public static TolvoCollectingMenuSingleton? Insntace => Instance;

    public TolvoCollectingMenu? Menu { get; private set; }

    /// <summary>Makes the one of the running host when there is none (the game boot does, before the first scene).</summary>
    public static void CreateInstance() => Ensure(GameHost.Current ?? throw new InvalidOperationException("no running host"));

    protected override void OnCreateFirst()
    {
        var template = Host.Resources.LoadTemplate(TemplateName);
        if (template is null)
        {
            Log.Error("TolvoCollectingMenuSingleton: no template " + TemplateName);
            return;
        }
        var copy = Node.Instantiate(template, Node);
        copy.LocalPosition = System.Numerics.Vector3.Zero;
        copy.LocalRotation = System.Numerics.Quaternion.Identity;
        Menu = copy.GetComponent<TolvoCollectingMenu>();
        if (Menu is null) Log.Error("TolvoCollectingMenuSingleton: " + TemplateName + " has no TolvoCollectingMenu");
        else Menu.SetActiveSoon(false);
    }
}
