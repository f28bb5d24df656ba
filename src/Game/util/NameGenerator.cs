/// <summary>The fixed list of nicknames the player-data name draw takes from.</summary>
public static class NameGenerator
{
    /// <summary>154 distinct nicknames, food- and cart-themed.</summary>
    public static readonly string[] Names =
    [
        "NoodleNinja", "SpicyRamen", "DumplingDash", "WokStar", "ChopstickChamp", "BrothBoss", "UdonUnicorn",
        "MisoMaverick", "SobaSurfer", "TofuTornado", "GyozaGoblin", "NoriNomad", "WasabiWizard", "RiceRocket",
        "BaoBuddy", "IceCreamQueen", "SprinkleSpark", "ConeCaptain", "SundaeSailor", "GelatoGlider",
        "FrostyFlake", "ScoopScout", "SorbetSprite", "WaffleWhirl", "MintMuncher", "VanillaVroom",
        "FudgeFox", "ChocoChip", "CaramelComet", "SyrupSwirl", "CherryChaser", "CupcakeCrafter", "FrostingFlash",
        "BerryBlast", "TartTrooper", "MuffinMagic", "CreamPuff", "SugarPlum", "PastryPilot", "CookieCrumb",
        "BrownieBolt", "DonutDuke", "MacaronMint", "ToffeeTiger", "JellyJester", "FruitFiesta", "MangoMarathon",
        "KiwiKicker", "BananaBlitz", "PeachPixie", "LemonLark", "LimeLightning", "PearPilot", "GrapeGuru",
        "MelonMover", "PlumParade", "ApricotAce", "PapayaPop", "CoconutCruiser", "PineapplePrince",
        "FigFlyer", "StarfruitSam", "LycheeLuna", "GuavaGlow", "BlueberryBop", "SaucerSpinner", "CosmicCart",
        "OrbitOnion", "GalaxyGrub", "MeteorMeal", "RocketRelish", "StarDustSnack", "MoonPieMike",
        "NebulaNibble", "AstroAppetite", "CometCrunch", "PlanetPancake", "ZeroGravyZoe", "BurgerBaron",
        "PattyPacer", "BunBandit", "PicklePilot", "KetchupKid", "MustardMaven", "CheddarChamp", "FryFlyer",
        "ShakeShaker", "SliderSlinger", "OnionRing", "GrillGiant", "SesameSeed", "LettuceLeap", "TomatoTurbo",
        "CartWheeler", "WheelieWok", "RollingRamen", "PushCartPete", "WagonWanda", "CartCommander",
        "StreetSnacker", "CornerCook", "TrolleyTrot", "FoodTruckFinn", "KerbsideKai", "SnackAttack",
        "LunchRush", "DinnerBell", "MunchMuncher", "NibbleNova", "YummyYuki", "TastyTaro", "SnackSprinter",
        "GobbleGlen", "SlurpSally", "HungryHippo", "ChompChamp", "CrunchyCarl", "SaucySue", "PepperPip",
        "SaltySam", "ZestyZara", "HoneyHop", "CinnamonSwirl", "NutmegNed", "GingerSnap", "PaprikaPaz",
        "BasilBreeze", "OreganoOz", "ParsleyPark", "ChiveCharm", "BiscuitBeam", "PretzelPaws", "BagelBounce",
        "CroissantCruz", "PopcornPopper", "NachoNavigator", "TacoTwist", "BurritoBeep", "PizzaPlanet",
        "PastaPal", "LasagnaLeo", "RavioliRay", "GnocchiGo", "MochiMoji", "PuddingPal", "CrepeCrew",
        "WaffleWizard", "PancakePanda", "ButterBean", "JamJumper", "MarmaladeMax", "SpringRollSpin",
        "TempuraTrail", "FalafelFlash",
    ];
}
