/// <summary>The product a cart carries; the equipped hat decides which.</summary>
public enum CarProductType
{
    Noodle = 0,
    IceScream = 1,
    CherryCake = 2,
    Fruit = 3,
    UFO = 4,
    Hamburger = 5,
}
