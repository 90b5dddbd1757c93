namespace PobbleRise;

/// <summary>Faces the character can pull; the names are the emotion animator's triggers (spelled as they are).</summary>
public enum EmotionTypes
{
    pain = 0,
    blink = 1,
    smile = 2,
    suprise = 3,
}
