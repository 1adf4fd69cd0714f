using System;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The cookie's flavours, which the flavour scene offers and the toppings table serves: their names,
/// the default, each one's cookie picture and crumb colour.
/// </summary>
public static class CookieFlavours
{
    /// <summary>The flavours, left to right; each has a button "flavour-NAME" and a cookie "flavour-cookie-NAME".</summary>
    public static readonly string[] Flavours = { "chocolate", "strawberry", "vanilla", "lemon", "mint" };

    /// <summary>What the cookie is when no flavour was chosen (the scene entered directly).</summary>
    public const string DefaultFlavour = "vanilla";

    /// <summary>The crumb colour of each flavour's cookie (bites, bursts).</summary>
    public static Color CrumbColor(string flavour) => flavour switch
    {
        "chocolate" => Color.Hex("#A86B3C"),
        "strawberry" => Color.Hex("#FFB3C9"),
        "lemon" => Color.Hex("#FFE27A"),
        "mint" => Color.Hex("#B8EBC8"),
        _ => Color.Hex("#F6D89A"),
    };

    public static bool IsFlavour(string? name) => name != null && Array.IndexOf(Flavours, name) >= 0;

    /// <summary>The cookie sprite of a flavour (the default flavour's for anything else).</summary>
    public static string CookieSprite(string? flavour) => "flavour-cookie-" + (IsFlavour(flavour) ? flavour : DefaultFlavour);
}
